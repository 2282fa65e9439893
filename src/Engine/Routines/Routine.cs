using Engine.Core;

namespace Engine.Routines;

/// <summary>A handle to a running timed routine; stop it from anywhere, including from inside its own body.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> body;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    /// <summary>False once it has finished, been stopped, or died with its owner.</summary>
    public bool IsRunning { get; private set; } = true;

    internal Wait Current;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal long LastStepFrame = -1;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        body.Dispose();
    }

    /// <summary>Runs one step; answers false when the routine is over.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch
        {
            IsRunning = false;
            throw;
        }
        if (!IsRunning) return false; // stopped from inside
        if (!more)
        {
            IsRunning = false;
            body.Dispose();
            return false;
        }
        Current = body.Current;
        return true;
    }
}
