using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Text;
using Engine.UI;

namespace Halvix;

/// <summary>
/// A short line near the bottom of the screen, over everything, that fades away after a moment: how the desktop
/// says what a share did ("Copied to the clipboard"). It never takes a touch. One note at a time; a new one
/// replaces the text and starts the time again.
/// </summary>
public sealed class ScreenNote : Component
{
    public const string ObjectName = "ScreenNote";

    /// <summary>Above the screens and the placeholder ads.</summary>
    public const int CanvasSortOrder = 1100;

    /// <summary>Real seconds a note stays fully shown, then the fade.</summary>
    public const float ShowSeconds = 2.5f;
    public const float FadeSeconds = 0.4f;

    private static readonly Color Pill = new(0.08f, 0.11f, 0.14f, 0.92f);
    private static readonly Color Ink = Color.FromHex("#F2EDE4");

    private UiText? label;
    private CanvasGroup? group;
    private double shownAt = double.NegativeInfinity;

    /// <summary>The note's overlay, once one was shown in this world.</summary>
    public static ScreenNote? Current => GameWorld.HasWorld ? GameWorld.World.FindObjectOfType<ScreenNote>(includeInactive: true) : null;

    /// <summary>The text on screen; empty when no note shows.</summary>
    public string Text => Showing ? label?.Text ?? string.Empty : string.Empty;

    public bool Showing => group is not null && group.Alpha > 0f;

    /// <summary>The note's text label, for a caller that words it in the player's language.</summary>
    public UiText? Label => label;

    /// <summary>Shows <paramref name="message"/> for a moment; the overlay is made the first time. Answers the note.</summary>
    public static ScreenNote Show(string message)
    {
        var note = Current ?? Make(GameWorld.World);
        note.Present(message);
        return note;
    }

    private static ScreenNote Make(World world)
    {
        var canvas = UiBuild.Canvas(world, ObjectName, CanvasSortOrder);
        world.MakePersistent(canvas.Owner);
        return canvas.Owner.AddComponent<ScreenNote>();
    }

    protected override void OnCreate()
    {
        var pill = UiBuild.Panel(Transform, "Note", Pill, 44);
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(900f, 110f));
        group = pill.Owner.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        label = UiBuild.Text(pill.Transform, "Text", string.Empty, 42f, Ink, TextAlignment.MiddleCenter);
        label.RaycastTarget = false;
        label.Rect.Stretch(30f, 10f, 30f, 10f);
    }

    private void Present(string message)
    {
        if (label is null || group is null) return;
        label.Text = message ?? string.Empty;
        shownAt = Time.RealtimeSinceStartup;
        group.Alpha = 1f;
    }

    protected override void OnUpdate()
    {
        if (group is null || group.Alpha <= 0f) return;
        // Real time: a note stays as long while the game is paused.
        var age = Time.RealtimeSinceStartup - shownAt;
        group.Alpha = age <= ShowSeconds ? 1f : (float)Math.Max(0.0, 1.0 - (age - ShowSeconds) / FadeSeconds);
    }
}
