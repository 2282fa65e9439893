using Engine.Core;
using Engine.Routines;

namespace Infrastructure;

public static partial class Profile
{
    /// <summary>
    /// Saves the record when its JSON differs from what is on disk, checked once per <see cref="SaveInterval"/> of real
    /// time, and always when the app pauses or quits. Comparing with the disk rather than with a snapshot taken at some
    /// point of start-up means nothing changed before the driver existed is missed. A change undone within one period
    /// is not written.
    /// </summary>
    public sealed class SaveDriver : Component
    {
        private Action<bool>? onPause;
        private Action? onQuit;

        protected override void OnCreate()
        {
            onPause = paused => { if (paused) Save(); };
            // The last chance to keep this run's progress: a failure here is said at the end of the run.
            onQuit = () =>
            {
                if (!TrySave()) World.ReportShutdownFailure("saving the profile", SaveProblem ?? "the write failed");
            };
            World.ApplicationPaused += onPause;
            World.Quitting += onQuit;
        }

        protected override void OnStart() => StartRoutine(CheckForChanges());

        private static IEnumerable<Wait> CheckForChanges()
        {
            while (SaveInterval > 0)
            {
                yield return Wait.RealSeconds(SaveInterval);
                if (SaveInterval <= 0) yield break;
                if (HasUnsavedChanges) Save();
            }
        }

        protected override void OnDestroy()
        {
            if (onPause is not null) World.ApplicationPaused -= onPause;
            if (onQuit is not null) World.Quitting -= onQuit;
        }
    }
}
