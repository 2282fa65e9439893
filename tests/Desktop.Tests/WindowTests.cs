namespace Desktop.Tests;

/// <summary>
/// Every test that opens a window belongs here: they run one after another, after the other tests, so their
/// software-drawn windows never compete for the one virtual display and the processors.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowTests
{
    public const string Name = "Window";
}
