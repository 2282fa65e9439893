using Engine.Core;

namespace Halvix;

/// <summary>
/// Callbacks (usually ones that open a popup) that wait their turn: one runs per frame at most, only while no popup is
/// open, each after its own delay of popup-free game time.
/// </summary>
public static class PopupQueue
{
    private static List<Command> commands = new(20);
    private static Runner? runner;

    static PopupQueue()
    {
        GameWorld.RegisterReset(static () =>
        {
            commands = new List<Command>(20);
            runner = null;
        });
    }

    public sealed class Command
    {
        public float delay;
        public Action func = static () => { };
    }

    public static int Count => commands.Count;

    public static void Add(float delay, Action callback)
    {
        EnsureRunner();
        commands.Add(new Command { delay = delay, func = callback });
    }

    private static void EnsureRunner()
    {
        if (runner is { IsDestroyed: false }) return;
        var world = GameWorld.World;
        var obj = world.CreateObject("PopupQueue");
        world.MakePersistent(obj);
        runner = obj.AddComponent<Runner>();
    }

    /// <summary>Drives the queue; lives on the persistent object "PopupQueue".</summary>
    public sealed class Runner : Component
    {
        public float delayCounter;

        protected override void OnUpdate()
        {
            if (GameManager.CurrentPopup is not null || commands.Count == 0) return;
            var next = commands[0];
            if (next.delay > 0.001f)
            {
                delayCounter += Time.DeltaTime;
                if (delayCounter < next.delay) return;
                delayCounter = 0f;
            }
            commands.RemoveAt(0);
            next.func();
        }
    }
}
