using System.Text.Json;
using Drovane;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Resources;
using Halvix;
using Tova;

/// <summary>
/// How each skin's character looks, read from the colours of its character template in "Player", so the menu's
/// portraits and preview figures always match the character that plays.
/// </summary>
public static class SkinLooks
{
    private static readonly Dictionary<int, CharacterLook> cache = new();

    static SkinLooks()
    {
        GameWorld.RegisterReset(static () => cache.Clear());
    }

    /// <summary>The look of skin <paramref name="skinId"/>; the gallery rifleman when its template cannot be read.</summary>
    public static CharacterLook For(int skinId)
    {
        if (cache.TryGetValue(skinId, out var known)) return known;
        var look = Read(skinId) ?? CharacterLook.Rifleman;
        cache[skinId] = look;
        return look;
    }

    /// <summary>The skin's display name: the first word of its file's name ("Skins/Ranger_1" is "Ranger").</summary>
    public static string NameOf(int skinId)
    {
        foreach (var file in Factory.Skin.All)
            if (file.Id == skinId && file.tags.Count > 0) return file.tags[0];
        return "Skin " + skinId;
    }

    private static CharacterLook? Read(int skinId)
    {
        var file = ResourceFiles.Find(Factory.Players.Folder, false, f => f.Id == skinId);
        if (file is null) return null;
        var text = GameWorld.World.Resources.LoadText(file.path + ".template.json");
        if (text is null) return null;
        try
        {
            using var doc = EngineJson.ParseDocument(text, file.path + ".template.json");
            if (!doc.RootElement.TryGetProperty("components", out var components)) return null;
            foreach (var component in components.EnumerateArray())
            {
                if (!component.TryGetProperty("type", out var type) || type.GetString() is not { } name) continue;
                if (!name.EndsWith(nameof(CharacterBody), StringComparison.Ordinal)) continue;
                var fields = component.TryGetProperty("fields", out var f)
                    ? f.Deserialize<LookFields>(EngineJson.ContentOptions) ?? new LookFields()
                    : new LookFields();
                return new CharacterLook(fields.uniform, fields.vest, fields.headwear, fields.skin, fields.boots, fields.belt, fields.gear, fields.headgear, fields.backpack);
            }
        }
        catch (Exception e) when (e is JsonException or ContentException or NotSupportedException)
        {
            Log.Warning($"[Shop] The look of skin {skinId} could not be read from {file.path}: {e.Message}");
        }
        return null;
    }

    /// <summary>The colour fields of a character template, with the character's own defaults.</summary>
    private sealed class LookFields
    {
        private static readonly CharacterBody Defaults = new();

        public Color uniform = Defaults.uniform;
        public Color vest = Defaults.vest;
        public Color headwear = Defaults.headwear;
        public Color skin = Defaults.skin;
        public Color boots = Defaults.boots;
        public Color belt = Defaults.belt;
        public Color gear = Defaults.gear;
        public CharacterHeadgear headgear = Defaults.headgear;
        public bool backpack = Defaults.backpack;
    }
}
