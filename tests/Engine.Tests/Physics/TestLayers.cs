using Engine.Core;

namespace Engine.Tests.Physics;

/// <summary>
/// Layers the engine's tests name for themselves: two sides, each with its bodies and the shots it fires, and
/// loose debris. Which of them touch is up to each test.
/// </summary>
internal static class TestLayers
{
    public const int Default = Layers.Default;
    public const int BlueBody = 8;
    public const int RedBody = 9;
    public const int BlueShot = 10;
    public const int RedShot = 11;
    public const int Debris = 12;

    public const string BlueShotName = "BlueShot";
    public const string DebrisName = "Debris";

    private static readonly Lazy<bool> Named = new(static () =>
    {
        Layers.Define(BlueBody, "BlueBody");
        Layers.Define(RedBody, "RedBody");
        Layers.Define(BlueShot, BlueShotName);
        Layers.Define(RedShot, "RedShot");
        Layers.Define(Debris, DebrisName);
        return true;
    });

    /// <summary>Names the layers in <see cref="Layers"/>; safe to call more than once and from parallel tests.</summary>
    public static void EnsureDefined() => _ = Named.Value;
}
