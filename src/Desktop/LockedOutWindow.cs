using Engine.Core;
using Engine.Mathematics;
using Engine.RaylibBackend;
using Engine.Time;
using Engine.UI;
using Halvix;
using Halvix.Localization;

namespace Desktop;

/// <summary>
/// What a second copy shows when another one holds the data folder: the message in the game's window for a few
/// seconds (or until a click or the close button), then it closes. The world it draws with has no data root, so
/// nothing of the running copy's is touched; its words come from the language tables, in the language of
/// <c>--language</c> (the running copy's stored choice is its own).
/// </summary>
internal static class LockedOutWindow
{
    public const double ShowSeconds = 6;

    public static void Show(string message, string? screenshotPath, string? language)
    {
        using var window = new RaylibWindow(Halvix.GameApp.Title);
        using var renderer = new RaylibRenderer(multisample: false);
        using var world = new World(new WorldOptions { Clock = new WallClock(), Input = new RaylibInput(), Renderer = renderer });
        GameWorld.Install(world);
        LocalKit.LanguageAtStart = language;
        LocalKit.Initialize();
        Build(world, message);
        var started = world.Time.RealtimeSinceStartup;
        var frames = 0;
        while (!world.QuitRequested)
        {
            window.BeginFrame(30);
            var last = world.Input.PointerPressed || world.Time.RealtimeSinceStartup - started > ShowSeconds;
            // The picture is taken once the text has been laid out and drawn.
            if (screenshotPath is not null && (last || frames == 30)) renderer.CapturePath = screenshotPath;
            world.Frame();
            frames++;
            if (last || (screenshotPath is not null && frames > 30)) break;
        }
    }

    private static void Build(World world, string message)
    {
        var canvas = UiBuild.Canvas(world);
        var root = canvas.Owner.Transform;
        UiBuild.Image(root, "Backdrop", new Color(0.11f, 0.12f, 0.14f, 1f)).Rect.Stretch();
        var panel = UiBuild.Panel(root, "Panel", new Color(0.2f, 0.22f, 0.25f, 1f));
        panel.Rect.Place(new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(900f, 560f));
        var title = UiBuild.Text(panel.Transform, "Title", string.Empty, 64f, new Color(1f, 0.8f, 0.35f, 1f), bold: true).Keyed("Lock.Title");
        title.Rect.Stretch(60f, 400f, 60f, 50f);
        var text = UiBuild.Text(panel.Transform, "Message", string.Empty, 44f, Color.White);
        text.SetKeyOr("Lock.Message", Sentence(message) + "\n\nClose it first, or start this one with another --data-dir.");
        text.Rect.Stretch(60f, 60f, 60f, 180f);
    }

    private static string Sentence(string message) =>
        message.Length == 0 ? message : char.ToUpperInvariant(message[0]) + message[1..] + ".";
}
