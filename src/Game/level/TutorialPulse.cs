using Halvix;

/// <summary>Marks the object a tutorial pulses.</summary>
public sealed class TutorialPulse : Base
{
}
