using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;
using Halvix.Localization;

/// <summary>
/// A small strip on the main menu while the profile cannot be saved ("progress cannot be saved: &lt;reason&gt;"), so a
/// full disk or a read-only folder is said to the player and not only to the log. It goes away once a save works.
/// </summary>
public sealed class UiSaveProblemNotice : Component
{
    public const string Prefix = "progress cannot be saved: ";

    /// <summary>The language tables' text around the reason.</summary>
    public const string Key = "Save.Problem";

    /// <summary>Real seconds between looks at the save state.</summary>
    public const float CheckInterval = 0.25f;

    private UiText? text;
    private SceneObject? strip;
    private string? shown;
    private double nextCheck;

    /// <summary>The text on show; none while saving works.</summary>
    public string? ShownText => shown;

    /// <summary>Whether the strip is up on the screen.</summary>
    public bool StripVisible => strip is { ActiveInHierarchy: true };

    /// <summary>Builds the strip under a screen's top area, hidden until saving fails.</summary>
    public static UiSaveProblemNotice Attach(Transform screen)
    {
        var holder = UiBuild.Rect(screen, "SaveProblemNotice");
        holder.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(960f, 96f));
        var panel = UiBuild.Panel(holder.Transform, "Strip", new Color(0.35f, 0.05f, 0.04f, 0.88f), 28);
        panel.RaycastTarget = false;
        panel.Rect.Stretch();
        // Hidden until a look at the save state finds a problem: an empty strip reads as a broken menu.
        panel.Owner.SetActive(false);
        var label = UiBuild.Text(panel.Transform, "Text", string.Empty, 36f, Color.FromHex("#FFE3D6"), TextAlignment.MiddleCenter);
        label.Rect.Stretch(28f, 6f, 28f, 6f);
        label.BestFit = true;
        var notice = holder.Owner.AddComponent<UiSaveProblemNotice>(n =>
        {
            n.text = label;
            n.strip = panel.Owner;
        });
        notice.Refresh();
        return notice;
    }

    protected override void OnUpdate()
    {
        var now = World.Time.RealtimeSinceStartup;
        if (now < nextCheck) return;
        nextCheck = now + CheckInterval;
        Refresh();
    }

    private void Refresh()
    {
        var problem = Infrastructure.Profile.SaveProblem;
        var wanted = problem is null ? null : Prefix + problem;
        if (wanted == shown) return;
        shown = wanted;
        if (problem is null) text?.SetLocalText(string.Empty);
        else text?.SetKey(Key, problem);
        strip?.SetActive(wanted is not null);
    }
}
