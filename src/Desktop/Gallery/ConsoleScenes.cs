using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.UI;
using Halvix;

namespace Desktop.Gallery;

/// <summary>
/// The game booted in debug mode with the developer console open over the main menu: <c>--scene console</c> (the
/// log with a folded warning and an error), <c>--scene console-command</c> (the same, then "help" and "path data"
/// typed and run).
/// Once the picture is ready the run ends, so <c>--screenshot</c> catches it.
/// </summary>
public static class ConsoleScenes
{
    public const string Lines = "console";
    public const string Command = "console-command";

    public static readonly string[] Names = [Lines, Command];

    public static void Register(World world)
    {
        foreach (var name in Names) world.RegisterScene(name, w => Build(w, name));
    }

    private static void Build(World world, string name)
    {
        // As if the access code had been typed in an earlier run.
        world.Settings.SetInt(Infrastructure.Config.DebugModeKey, 1);
        UiBuild.Canvas(world).Owner.AddComponent<GameCanvas>();
        world.CreateObject(nameof(Halvix.Game)).AddComponent<Halvix.Game>();
        world.CreateObject("Demo").AddComponent<Demo>(d => d.commands = name == Command ? ["help", "path data"] : []);
    }

    private sealed class Demo : Component
    {
        public string[] commands = [];

        protected override void OnStart() => StartRoutine(Show());

        private IEnumerable<Wait> Show()
        {
            yield return Wait.Until(static () => Infrastructure.Loader.IsCompleted && GameManager.CurrentState is not null
                && Popup_Loading.Instance is null && Halvix.Console.Instance is not null);
            var console = Halvix.Console.Instance!;
            console.SetOpen(true);
            yield return Wait.Until(static () => Halvix.Console.QueuedLines == 0);
            for (var i = 0; i < 4; i++) Log.Warning("[Demo] The same warning four times in a row folds into one line");
            Log.Error("[Demo] An error shows in red");
            yield return Wait.Until(static () => Halvix.Console.QueuedLines == 0);
            foreach (var command in commands)
            {
                if (console.userInput is not { } field) break;
                field.Focus();
                field.Text = command;
                yield return Wait.Frames(20);
                console.runButton?.Click();
                yield return Wait.Until(static () => Halvix.Console.QueuedLines == 0);
            }
            yield return Wait.Frames(30);
            World.Quit();
        }
    }
}
