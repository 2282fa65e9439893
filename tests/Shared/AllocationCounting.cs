namespace Tests.Shared;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: other test classes running beside them share the
/// engine's process-wide state (the current world, the log), and their work could land in the counted window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
