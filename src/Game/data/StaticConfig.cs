using System.Globalization;
using System.Text.Json;
using Engine.Resources;

namespace Halvix;

/// <summary>
/// Gives a configuration asset type its one process-wide instance, read from content on first use. The asset
/// may keep one part of itself as changeable data in a scrambled object file keyed by its name and version.
/// </summary>
public abstract class StaticConfig<T> : StaticConfigBase where T : StaticConfig<T>
{
    private static T? instance;

    static StaticConfig()
    {
        GameWorld.RegisterReset(static () => instance = null);
    }

    /// <summary>The name the asset is found by; a type can name its asset after another type.</summary>
    public static string AssetName => typeof(T).Name;

    public static string ResourcePath => "Configs/" + AssetName;

    /// <summary>The asset: loaded and initialised on first use, the same object afterwards.</summary>
    public static T Instance
    {
        get
        {
            if (instance is not null) return instance;
            var loaded = Load();
            instance = loaded;
            try
            {
                loaded.OnInitialize();
            }
            catch
            {
                instance = null;
                throw;
            }
            return loaded;
        }
    }

    /// <summary>Whether the asset was loaded already (nothing is read to answer).</summary>
    public static bool IsLoaded => instance is not null;

    /// <summary>Uses a ready-made asset instead of the stored one (tools and tests); it is initialised now.</summary>
    public static void Use(T asset)
    {
        instance = asset;
        asset.OnInitialize();
    }

    private string DataKey => AssetName + version.ToString(CultureInfo.InvariantCulture);

    /// <summary>The changeable data stored for this asset, or <paramref name="defaultValue"/> when there is none.</summary>
    public D? LoadData<D>(D defaultValue) => SettingsEx.GetObject(DataKey, defaultValue);

    public bool SaveData<D>(D data) => SettingsEx.SetObject(DataKey, data);

    private static T Load()
    {
        var resources = GameWorld.World.Resources;
        var relative = ResourcePath + ".json";
        var file = resources.ResolveFile(relative)
            ?? throw new ContentException(relative, null, $"the configuration asset {AssetName} is missing from the content folder");
        try
        {
            return JsonEx.FromJson<T>(GameWorld.World.Resources.ReadText(file))
                ?? throw new ContentException(relative, null, "the file holds null");
        }
        catch (JsonException e)
        {
            throw new ContentException(relative, e.Path, e.Message, e);
        }
    }
}
