using Halvix;
using Infrastructure.Model;

namespace Infrastructure;

/// <summary>
/// The studio framework's configuration asset: ad places, the update mode and the notification texts. It shares its
/// class name with the game's configuration, so its asset is named by <see cref="InfrastructureConfig"/>.
/// </summary>
public class Config : StaticConfig<InfrastructureConfig>, IValidatedContent
{
    /// <summary>The studio services' version.</summary>
    public const string Version = "17.4.0";

    public const string DebugModeKey = "FoundationConfigs.DebugMode";

    public Update update = new();
    public AdPlaces adPlaces = new();
    public Notifications notifications = new();

    static Config()
    {
        GameWorld.RegisterReset(static () => DebugModeChanged = null);
    }

    /// <summary>Raised when debug mode is switched while the app runs (the developer console follows it).</summary>
    public static event Action<bool>? DebugModeChanged;

    /// <summary>On when the stored integer is above 0.</summary>
    public static bool DebugMode
    {
        get => GameWorld.World.Settings.GetInt(DebugModeKey, 0) > 0;
        set
        {
            GameWorld.World.Settings.SetInt(DebugModeKey, value ? 1 : 0);
            DebugModeChanged?.Invoke(value);
        }
    }

    public static Update Update => Instance.update;
    public static AdPlaces AdPlaces => Instance.adPlaces;
    public static Notifications Notifications => Instance.notifications;

    public void Validate(string file) => notifications.Validate(file, nameof(notifications));

    public override void OnInitialize()
    {
        Halvix.Console.OnDisplayInfo = static _ => "Ver: " + DeviceInfo.AppVersion + "\nId: " + Halvix.Console.DisplayDeviceID;
        if (DebugMode) DebugModeChanged?.Invoke(true);
    }
}

/// <summary>Names the framework's configuration asset: "Configs/InfrastructureConfig".</summary>
public sealed class InfrastructureConfig : Config
{
}
