using Engine.Core;

namespace Halvix;

/// <summary>
/// Every screen of the game with the builder of its template, registered at "States/" + class name. A new screen is
/// added here, with its layout beside its class in a <c>.Layout.cs</c> partial.
/// </summary>
public static class ScreenCatalog
{
    public static readonly IReadOnlyList<(Type Screen, Func<World, SceneObject> Build)> Screens =
    [
        (typeof(State_Main), State_Main.BuildTemplate),
        (typeof(State_Playing), State_Playing.BuildTemplate),
        (typeof(State_Win), State_Win.BuildTemplate),
        (typeof(State_Lose), State_Lose.BuildTemplate),
        (typeof(Popup_Bonus), Popup_Bonus.BuildTemplate),
        (typeof(Popup_Confirm), Popup_Confirm.BuildTemplate),
        (typeof(Popup_Internet), Popup_Internet.BuildTemplate),
        (typeof(Popup_Loading), Popup_Loading.BuildTemplate),
        (typeof(Popup_LoadingAd), Popup_LoadingAd.BuildTemplate),
        (typeof(Popup_Pause), Popup_Pause.BuildTemplate),
        (typeof(Popup_Prelose), Popup_Prelose.BuildTemplate),
        (typeof(Popup_RateUs), Popup_RateUs.BuildTemplate),
        (typeof(Popup_Reward), Popup_Reward.BuildTemplate),
        (typeof(Popup_Rewarditial), Popup_Rewarditial.BuildTemplate),
        (typeof(Popup_Settings), Popup_Settings.BuildTemplate),
        (typeof(Popup_Shop), Popup_Shop.BuildTemplate),
        (typeof(Drovane.Popup_WeaponUpgrade), Drovane.Popup_WeaponUpgrade.BuildTemplate),
    ];

    /// <summary>Overlays that live beside the screen stack, each at its own path.</summary>
    public static readonly IReadOnlyList<(string Path, Func<World, SceneObject> Build)> Overlays =
    [
        (Console.TemplatePath, Console.BuildTemplate),
    ];

    public static void Register(World world)
    {
        foreach (var (screen, build) in Screens)
            world.Resources.RegisterTemplate(GameManager.StatesPath + screen.Name, build);
        foreach (var (path, build) in Overlays)
            world.Resources.RegisterTemplate(path, build);
    }
}
