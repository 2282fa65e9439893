using System.Text.Json;
using Engine.Logging;
using Engine.Resources;

namespace Halvix.Localization;

/// <summary>
/// Every text a player reads, by key, one entry per language, with the current language and its writing direction.
/// The tables are the JSON files under "LocalKit" (each maps a key to its texts in language order), loaded at the
/// very start in the order of each file's first number, so a later file overrides an earlier one key by key. The
/// languages themselves are data too: <see cref="LanguageCodeKey"/>, <see cref="LanguageNameKey"/> and
/// <see cref="LanguageRtlKey"/> list them. The chosen language is kept in the settings across runs.
/// </summary>
public static class LocalKit
{
    public const string Folder = "LocalKit";
    public const string IndexKey = "LocalKit.Index";
    public const string RtlKey = "LocalKit.Rtl";

    /// <summary>Each language's code ("en", "fa"): what <c>--language</c> names.</summary>
    public const string LanguageCodeKey = "Language.Code";

    /// <summary>Each language's name in itself, for the picker.</summary>
    public const string LanguageNameKey = "Language.Name";

    /// <summary>"1" for each language written right to left.</summary>
    public const string LanguageRtlKey = "Language.Rtl";

    public static readonly Dictionary<string, List<string>> strings = new(64, StringComparer.Ordinal);

    // Each missing text is logged once per run, not once per frame it is shown.
    private static readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);

    static LocalKit()
    {
        GameWorld.RegisterReset(static () =>
        {
            strings.Clear();
            reportedKeys.Clear();
            IsRtl = false;
            LanguageIndex = 0;
        });
    }

    public static bool IsRtl { get; private set; }

    public static int LanguageIndex { get; private set; }

    /// <summary>
    /// A language code to play in from the start of the run (the command line's <c>--language</c>), stored as the
    /// player's choice once the tables are loaded. It outlives the world's resets, since it is set before the install.
    /// </summary>
    public static string? LanguageAtStart { get; set; }

    // ---- lookups ----

    /// <summary>
    /// The text of <paramref name="key"/> in the current language. A key without a text in this language shows its
    /// English (first) text, and a key not in the tables shows itself; either is logged once.
    /// </summary>
    public static string Get(string key)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        if (strings.TryGetValue(key, out var texts))
        {
            if (LanguageIndex >= 0 && LanguageIndex < texts.Count) return texts[LanguageIndex];
            if (texts.Count > 0)
            {
                ReportOnce(key, $"[LocalKit] '{key}' has no text in language {LanguageIndex}; showing the first language's.");
                return texts[0];
            }
        }
        ReportOnce(key, $"[LocalKit] No text for the key '{key}'; showing the key.");
        return key;
    }

    public static bool Exist(string key) => key is not null && strings.ContainsKey(key);

    private static void ReportOnce(string key, string message)
    {
        if (reportedKeys.Add(key)) Log.Warning(message);
    }

    // ---- languages ----

    /// <summary>The number of languages the tables describe (1 when they describe none).</summary>
    public static int LanguageCount => strings.TryGetValue(LanguageCodeKey, out var codes) && codes.Count > 0 ? codes.Count : 1;

    public static string LanguageCode(int index) => Entry(LanguageCodeKey, index) ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The language's own name for itself.</summary>
    public static string LanguageName(int index) => Entry(LanguageNameKey, index) ?? LanguageCode(index);

    public static bool LanguageIsRtl(int index) => Entry(LanguageRtlKey, index) is "1" or "true";

    /// <summary>The index of a language code, ignoring case; −1 when the tables have no such language.</summary>
    public static int IndexOfLanguage(string code)
    {
        if (!strings.TryGetValue(LanguageCodeKey, out var codes)) return -1;
        for (var i = 0; i < codes.Count; i++)
            if (string.Equals(codes[i], code, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static string? Entry(string key, int index) =>
        strings.TryGetValue(key, out var list) && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>Switches every open text to another language at once and keeps the choice for the next runs.</summary>
    public static void SetLanguageIndex(int languageIndex, bool rtl)
    {
        IsRtl = rtl;
        SavedLanguageRtl = rtl;
        LanguageIndex = languageIndex;
        SavedLanguageIndex = languageIndex;
        LocalText.LanguageChanged();
    }

    public static int SavedLanguageIndex
    {
        get => GameWorld.World.Settings.GetInt(IndexKey, 0);
        set => GameWorld.World.Settings.SetInt(IndexKey, value);
    }

    public static bool SavedLanguageRtl
    {
        get => GameWorld.World.Settings.GetInt(RtlKey, 0) > 0;
        set => GameWorld.World.Settings.SetInt(RtlKey, value ? 1 : 0);
    }

    // ---- loading ----

    /// <summary>
    /// The start-up step, before anything shows a text: empties the tables, reads the saved language and loads every
    /// localization file. A file that cannot be read is logged and left out (the content check fails the run for it).
    /// </summary>
    public static void Initialize()
    {
        strings.Clear();
        reportedKeys.Clear();
        IsRtl = SavedLanguageRtl;
        LanguageIndex = SavedLanguageIndex;

        var resources = GameWorld.World.Resources;
        foreach (var file in LocalizationFiles())
        {
            var json = resources.LoadText(file.path);
            if (json is null) continue;
            try { LoadFromJson(json, file.path); }
            catch (ContentException e) { Log.Error($"[LocalKit] {e.Message}; its texts are left out."); }
        }

        if (LanguageAtStart is { } code)
        {
            var index = IndexOfLanguage(code);
            if (index >= 0)
            {
                LanguageIndex = SavedLanguageIndex = index;
                IsRtl = LanguageIsRtl(index);
                SavedLanguageRtl = IsRtl;
            }
            else Log.Error($"[LocalKit] No language '{code}' in the tables; languages: {string.Join(", ", LanguageCodes())}.");
        }
        if (LanguageIndex < 0 || LanguageIndex >= LanguageCount)
        {
            Log.Warning($"[LocalKit] The saved language {LanguageIndex} is not one of the {LanguageCount} languages; playing in the first.");
            LanguageIndex = 0;
            IsRtl = LanguageIsRtl(0);
        }
    }

    /// <summary>The localization files in load order: every catalogued file under "LocalKit/", by first number.</summary>
    public static List<ResourceFiles.File> LocalizationFiles()
    {
        try { return ResourceFiles.FindAll(Folder, subfolders: true); }
        catch (ContentException e)
        {
            Log.Error($"[LocalKit] The content catalog cannot be read, so no texts are loaded: {e.Message}");
            return [];
        }
    }

    public static IEnumerable<string> LanguageCodes()
    {
        for (var i = 0; i < LanguageCount; i++) yield return LanguageCode(i);
    }

    /// <summary>Merges one localization file into the tables; a key already present is replaced whole.</summary>
    /// <exception cref="ContentException">The text is not a localization table; nothing of it is merged.</exception>
    public static void LoadFromJson(string json, string source = "")
    {
        foreach (var (key, texts) in Parse(json, source)) strings[key] = texts;
    }

    /// <summary>Reads one localization file: a JSON object whose members each hold an array of strings.</summary>
    /// <exception cref="ContentException">Names the file and the key at fault.</exception>
    public static List<(string Key, List<string> Texts)> Parse(string json, string source)
    {
        var table = new List<(string, List<string>)>();
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException(source, null, "a localization file is one JSON object of key → [texts]");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Array)
                    throw new ContentException(source, member.Name, "needs an array of texts, one for each language");
                var texts = new List<string>(member.Value.GetArrayLength());
                foreach (var text in member.Value.EnumerateArray())
                {
                    if (text.ValueKind != JsonValueKind.String)
                        throw new ContentException(source, $"{member.Name}[{texts.Count}]", "needs a text in quotes");
                    texts.Add(text.GetString()!);
                }
                table.Add((member.Name, texts));
            }
        }
        catch (JsonException e)
        {
            throw new ContentException(source, e.Path, e.Message, e);
        }
        return table;
    }
}
