namespace Halvix;

/// <summary>The four start-up phases, in the order the bootstrap runs them.</summary>
public enum StartupPhase
{
    AfterCodeLoad = 1,
    BeforeSplash = 2,
    BeforeSceneLoad = 3,
    AfterSceneLoad = 4,
}
