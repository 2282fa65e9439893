namespace Halvix;

/// <summary>
/// A screen that gives its opener one answer: its buttons are wired once (at creation, or at the first set-up if that
/// comes first), and only the first answer counts, so a second tap while it hides changes nothing.
/// </summary>
public abstract class AnswerOnceScreen : GameState
{
    private bool wired;

    /// <summary>True once the screen has answered.</summary>
    public bool HasAnswered { get; private set; }

    protected override void OnCreate() => EnsureWired();

    /// <summary>Connects the buttons the first time it is called.</summary>
    protected void EnsureWired()
    {
        if (wired) return;
        wired = true;
        Wire();
    }

    /// <summary>Connects the buttons to what they answer; called once.</summary>
    protected abstract void Wire();

    /// <summary>Takes the one answer: true the first time, false ever after.</summary>
    protected bool TryAnswer()
    {
        if (HasAnswered) return false;
        HasAnswered = true;
        return true;
    }
}
