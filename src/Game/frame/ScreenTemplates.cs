using System.Numerics;
using Engine.Core;

namespace Halvix;

/// <summary>The screen templates made in code (those that wire parts to each other), registered at "States/" + class name.</summary>
public static class ScreenTemplates
{
    public static void Register(World world)
    {
        world.Resources.RegisterTemplate(GameManager.StatesPath + nameof(Popup_Confirm), BuildConfirm);
    }

    /// <summary>A dimmed panel that drops in from above with the message, two buttons and the optional character pictures.</summary>
    private static SceneObject BuildConfirm(World world)
    {
        var root = world.CreateObject(nameof(Popup_Confirm));
        root.AddComponent<PanelRect>();
        var panel = world.CreateObject("Panel", root.Transform);
        panel.AddComponent<PanelRect>();
        panel.AddComponent<PanelGroup>();
        panel.AddComponent<UiShowHide>(s =>
        {
            s.startConfig = new UiShowHide.Config { delay = 0f, direction = new Vector3(0f, -1f, 0f), alpha = 0f };
            s.hideConfig = new UiShowHide.Config { delay = 0f, direction = new Vector3(0f, 1f, 0f), alpha = 0f };
        });
        var desc = world.CreateObject("Desc", panel.Transform).AddComponent<PanelLabel>();
        var ok = world.CreateObject("OkButton", panel.Transform).AddComponent<PanelButton>();
        var cancel = world.CreateObject("CancelButton", panel.Transform).AddComponent<PanelButton>();
        var characters = world.CreateObject("Characters", panel.Transform);
        world.CreateObject("Character0", characters.Transform);
        world.CreateObject("Character1", characters.Transform).SetActive(false);
        root.AddComponent<Popup_Confirm>(p =>
        {
            p.descLabel = desc;
            p.okButton = ok;
            p.cancelButton = cancel;
            p.characters = characters;
        });
        return root;
    }
}
