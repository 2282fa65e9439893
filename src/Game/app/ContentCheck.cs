using System.Text.Json;
using Engine.Audio;
using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Storage;
using Engine.Text;
using Halvix.AudioPlayer;

namespace Halvix;

/// <summary>
/// Reads every content file the game ships once at start-up (it is small): configurations, weapons, skins, audio
/// profiles, screen templates, mixers, the sound files' headers and the language tables. Each broken one is reported as an error of the
/// run, naming the file and the field, so the run ends with exit code 1 instead of failing later, or never visibly.
/// </summary>
public static class ContentCheck
{
    /// <summary>Where a passed check leaves the stamp of what it checked, under the cache folder.</summary>
    public const string StampFileName = "content-check.stamp";

    /// <summary>
    /// Checks the world's content folder; answers the problems found (each is also reported to the world). With
    /// <paramref name="skipWhenUnchanged"/>, a content folder whose stamp matches the one a passed check left in the
    /// cache folder is not read again; any difference in any file, or a new build, runs the full check.
    /// </summary>
    public static IReadOnlyList<ContentException> Run(World world, bool skipWhenUnchanged = false)
    {
        string? stampFile = null;
        string? stamp = null;
        if (skipWhenUnchanged && world.Data is { } data)
        {
            stampFile = Path.Combine(data.CachePath, StampFileName);
            try
            {
                stamp = ContentStamp.Of(world.Resources.ContentRoot);
                if (File.Exists(stampFile) && File.ReadAllText(stampFile).Trim() == stamp)
                {
                    Log.Info("[Content] Unchanged since its last full check, which passed; not checked again (--check-content checks it).");
                    return [];
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Without a stamp the full check runs, and nothing is kept.
                Log.Warning($"[Content] No stamp of the content: {e.Message}");
                stampFile = null;
            }
        }
        var problems = Check(world);
        if (problems.Count == 0 && stampFile is not null && stamp is not null)
        {
            try { AtomicFile.WriteAllText(stampFile, stamp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[Content] The check's stamp cannot be kept: {e.Message}");
            }
        }
        return problems;
    }

    private static List<ContentException> Check(World world)
    {
        var problems = new List<ContentException>();
        var resources = world.Resources;

        void Check(string relative, Action<string> read)
        {
            var file = resources.ResolveFile(relative);
            if (file is null) return;
            try { read(file); }
            catch (ContentException e) { problems.Add(e); }
            catch (JsonException e) { problems.Add(new ContentException(relative, e.Path, e.Message, e)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
            {
                problems.Add(new ContentException(relative, null, $"cannot be read: {e.Message}", e));
            }
        }

        void Record<T>(string relative) where T : class => Check(relative, file =>
        {
            var value = JsonEx.FromJson<T>(resources.ReadText(file)) ?? throw new ContentException(relative, null, "the file holds null");
            if (value is IValidatedContent validated) validated.Validate(relative);
        });

        Record<Tova.Config>(Tova.Config.ResourcePath + ".json");
        Record<Core>(Core.ResourcePath + ".json");
        Record<Infrastructure.Config>(Infrastructure.Config.ResourcePath + ".json");
        Record<ResourceFiles>(ResourceFiles.ResourcePath + ".json");
        Record<UiShowHideConfig>(UiShowHideConfig.ResourcePath + ".json");
        Record<MenuPopupsConfig>(MenuPopupsConfig.ResourcePath + ".json");
        foreach (var relative in resources.ListFolder("Weapons", ".json")) Record<Tova.WeaponItemConfig>(relative);
        foreach (var relative in resources.ListFolder("Skins", ".json")) Record<Tova.SkinConfig>(relative);
        foreach (var relative in resources.ListFolder("Audio", ".json"))
        {
            Check(relative, file =>
            {
                var profile = resources.ReadJson<AudioPlayerProfile>(file);
                if (string.IsNullOrEmpty(profile.clip)) throw new ContentException(relative, nameof(profile.clip), "names no clip");
                var clip = profile.clip;
                if ((Path.HasExtension(clip) ? resources.ResolveFile(clip) : null) is null
                    && resources.ResolveFile(clip + ".ogg") is null && resources.ResolveFile(clip + ".wav") is null)
                    throw new ContentException(relative, nameof(profile.clip), $"'{clip}' is not a sound in the content folder");
            });
        }
        foreach (var relative in resources.ListFolder(string.Empty, ".template.json", recursive: true))
            // Read through the library, which keeps it: instantiating it later needs no second parse.
            Check(relative, _ => resources.LoadTemplateFile(relative[..^".template.json".Length]));
        foreach (var relative in resources.ListFolder(string.Empty, AudioMixerFile.Extension, recursive: true))
            Check(relative, file => AudioMixerFile.Parse(resources.ReadText(file), relative));
        foreach (var folder in new[] { "Sounds", "Musics" })
        {
            foreach (var relative in resources.ListFolder(folder))
            {
                if (relative.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
                    Check(relative, file => AudioClip.FromFile(file, displayName: relative));
            }
        }

        // Through the font library, which keeps what it read for the text that follows.
        foreach (var relative in resources.ListFolder("Fonts", ".ttf")) Check(relative, _ => FontLibrary.Get(world, relative));
        problems.AddRange(ContentReferences.Check(world));
        Localization.LocalKitContentCheck.Check(resources, problems);

        foreach (var problem in problems) world.ReportError(problem, "[Content] Broken content");
        if (problems.Count > 0)
            Log.Error($"[Content] {problems.Count} broken content file(s); the game runs on, and the run ends with exit code 1.");
        return problems;
    }
}
