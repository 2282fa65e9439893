using Engine.Logging;
using Halvix;
using Tova.Model;

namespace Tova;

/// <summary>
/// The game's configuration asset: a dynamic part that stored changeable data (and remote configuration) may replace,
/// and a static part of feel and progression constants. Stored changeable data wins over the asset once it exists.
/// </summary>
public class Config : StaticConfig<Config>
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
