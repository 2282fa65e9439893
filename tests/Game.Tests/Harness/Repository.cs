namespace Game.Tests.Harness;

internal static class Repository
{
    public static string Root => SourceTree.Root;

    /// <summary>The designer content as it is checked in (not the copy beside the tests).</summary>
    public static string Content => SourceTree.Content;

    public static string DesktopProgram => SourceTree.BuiltAssembly("src/Desktop", "Desktop");
}
