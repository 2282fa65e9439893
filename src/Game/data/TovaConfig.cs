using Engine.Logging;
using Halvix;
using Tova.Model;

namespace Tova;

/// <summary>
/// The game's configuration asset: a dynamic part that stored changeable data (and remote configuration) may replace,
/// and a static part of feel and progression constants. Stored changeable data wins over the asset once it exists.
/// </summary>
public class Config : StaticConfig<Config>, IValidatedContent
{
    public bool active3DSound;
    public ServerUrls serverUrls = new();
    public DynamicModel dynamicModel = new();
    public StaticModel staticModel = new();

    public static bool Active3DSound
    {
        get => Instance.active3DSound;
        set => Instance.active3DSound = value;
    }

    public static DynamicModel DynamicData => Instance.dynamicModel;
    public static StaticModel StaticData => Instance.staticModel;
    public static ServerUrls ServerUrls => Instance.serverUrls;
    public static Socials Socials => DynamicData.socials;
    public static Gameplay Gameplay => DynamicData.gameplay;
    public static Reward Rewards => DynamicData.reward;
    public static Shop Shop => DynamicData.shop;
    public static ProfilePreset ProfilePreset => DynamicData.profilePreset;
    public static CustomAdPlaces CustomAdPlaces => DynamicData.customAdPlaces;
    public static Infrastructure.Model.AdPlaces AdPlaces => Infrastructure.Config.AdPlaces;

    public override void OnInitialize()
    {
        var assetValues = dynamicModel;
        var stored = LoadData(assetValues);
        if (stored is null)
        {
            // The broken file was kept aside by the storage layer; the asset's values are the safe fallback.
            Log.Error($"[Config] The stored changeable data of {AssetName} could not be read; using the asset's values.");
            stored = assetValues;
        }
        dynamicModel = stored;
    }

    /// <summary>The numbers a player's start and the shop rest on: none may be negative, and health and the bonus time not 0.</summary>
    public void Validate(string file)
    {
        var dynamic = dynamicModel ?? throw new Engine.Resources.ContentException(file, nameof(dynamicModel), "must be given");
        var preset = dynamic.profilePreset ?? throw new Engine.Resources.ContentException(file, "dynamicModel.profilePreset", "must be given");
        var shop = dynamic.shop ?? throw new Engine.Resources.ContentException(file, "dynamicModel.shop", "must be given");
        var gameplay = dynamic.gameplay ?? throw new Engine.Resources.ContentException(file, "dynamicModel.gameplay", "must be given");
        AtLeast(file, "dynamicModel.profilePreset.firstCash", preset.firstCash, 0);
        AtLeast(file, "dynamicModel.profilePreset.playerMaxHealth", preset.playerMaxHealth, 1);
        AtLeast(file, "dynamicModel.shop.adCount", shop.adCount, 0);
        AtLeast(file, "dynamicModel.shop.skinRandomlyCost", shop.skinRandomlyCost, 0);
        AtLeast(file, "dynamicModel.gameplay.bonusLevelTime", gameplay.bonusLevelTime, 1);
    }

    private static void AtLeast(string file, string field, int value, int least)
    {
        if (value < least) throw new Engine.Resources.ContentException(file, field, $"{value} must be at least {least}");
    }

    /// <summary>Stores the dynamic part as the asset's changeable data.</summary>
    public static void Save() => Instance.SaveData(Instance.dynamicModel);

    /// <summary>Replaces and stores the dynamic part from JSON; a text that is too short or cannot be read is ignored.</summary>
    public static void Save(string json)
    {
        if (json is null || json.Length < 2) return;
        DynamicModel? model;
        try { model = JsonEx.FromJson<DynamicModel>(json); }
        catch (System.Text.Json.JsonException) { return; }
        if (model is null) return;
        Instance.dynamicModel = model;
        Save();
    }
}
