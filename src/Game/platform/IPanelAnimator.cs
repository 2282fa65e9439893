namespace Halvix;

/// <summary>An idle animation that a panel switches on once it is in place (an animation controller).</summary>
public interface IPanelAnimator
{
    bool Enabled { get; set; }
}
