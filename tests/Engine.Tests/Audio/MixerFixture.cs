/*
 * Writes a sample mixer file into a fresh temporary folder that a test host can use as its content
 * root, and deletes the folder on disposal.
 */
namespace Engine.Tests.Audio;

/// <summary>A content folder holding a small mixer file, as the game's own is laid out.</summary>
internal sealed class MixerFixture : IDisposable
{
    /// <summary>
    /// The tests work out expected gains from these levels. Both snapshots set Music, so its own -6
    /// gives way to theirs, while VFX_Shooting is in neither and keeps -3.
    /// </summary>
    public const string Json = """
        {
          // The master with music and effects under it; shooting is a child of effects.
          "master": { "name": "Master", "children": [
              { "name": "Music", "volume": -6 },
              { "name": "VFX", "children": [ { "name": "VFX_Shooting", "volume": -3 } ] },
          ] },
          "exposed": { "MasterVolume": "Master", "MusicVolume": "Music" },
          "snapshots": [
            { "name": "StateMain", "volumes": { "Music": 0, "VFX": -10 } },
            { "name": "StatePlaying", "volumes": { "Music": -20, "VFX": 0 } },
          ],
        }
        """;

    public MixerFixture()
    {
        ContentRoot = Path.Combine(Path.GetTempPath(), "mixer-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Sounds"));
        File.WriteAllText(Path.Combine(ContentRoot, "TestMixer.mixer.json"), Json);
    }

    public string ContentRoot { get; }

    public void Dispose() => Directory.Delete(ContentRoot, recursive: true);
}
