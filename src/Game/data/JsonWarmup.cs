namespace Halvix;

/// <summary>
/// Readies the JSON layer on a pool thread while the program's window opens. Records are read through contracts made
/// by reflection on first use, and making them (and compiling the code that reads each kind of member) was a third of
/// a start; here each configuration asset a start reads is read once from its file, and a fresh profile written and
/// read back, so the start's own reads find their contracts made and their code compiled. What is read is thrown away
/// and nothing of the game is touched; a file that does not read is the start's own read to report.
/// </summary>
public static class JsonWarmup
{
    public static void Begin(string contentRoot) =>
        ThreadPool.UnsafeQueueUserWorkItem(static root => Warm(root), Path.GetFullPath(contentRoot), preferLocal: false);

    /// <summary>The warming itself, on the calling thread; it never throws.</summary>
    internal static void Warm(string root)
    {
        Read<Tova.Config>(root);
        Read<Infrastructure.InfrastructureConfig>(root);
        Read<Core>(root);
        Read<MenuPopupsConfig>(root);
        Read<UiShowHideConfig>(root);
        Read<ResourceFiles>(root);
        Quietly(static () => JsonEx.FromJson<Tova.Model.ProfileModel>(JsonEx.ToJson(new Tova.Model.ProfileModel())));
    }

    private static void Read<T>(string root) where T : StaticConfig<T>
    {
        var file = Path.Combine(root, StaticConfig<T>.ResourcePath + ".json");
        Quietly(() => JsonEx.FromJson<T>(File.ReadAllText(file)));
    }

    private static void Quietly(Func<object?> read)
    {
        // Whatever goes wrong here must not take the program down from a pool thread: the start reads the same
        // file itself and says what is wrong with it.
        try { _ = read(); }
        catch (Exception) { }
    }
}
