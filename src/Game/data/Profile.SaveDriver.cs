using Engine.Core;
using Engine.Routines;

namespace Infrastructure;

public static partial class Profile
{
    /// <summary>
    /// Saves the record when its JSON changed since the last check, once per <see cref="SaveInterval"/> of real time,
    /// and always when the app pauses or quits. A change undone within one period is not written.
    /// </summary>
    public sealed class SaveDriver : Component
    {
        private string snapshot = string.Empty;
        private Action<bool>? onPause;
        private Action? onQuit;

        protected override void OnCreate()
        {
            onPause = paused => { if (paused) Save(); };
            onQuit = Save;
            World.ApplicationPaused += onPause;
            World.Quitting += onQuit;
        }

        protected override void OnStart()
        {
            snapshot = ToJson();
            StartRoutine(CheckForChanges());
        }

        private IEnumerable<Wait> CheckForChanges()
        {
            while (SaveInterval > 0)
            {
                yield return Wait.RealSeconds(SaveInterval);
                if (SaveInterval <= 0) yield break;
                var json = ToJson();
                if (json == snapshot) continue;
                snapshot = json;
                Save();
            }
        }

        protected override void OnDestroy()
        {
            if (onPause is not null) World.ApplicationPaused -= onPause;
            if (onQuit is not null) World.Quitting -= onQuit;
        }
    }
}
