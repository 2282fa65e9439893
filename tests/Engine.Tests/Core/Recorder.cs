/*
 * Appends one line per lifecycle hook to a list, so a test can check the order in which hooks ran.
 * Recorders given the same Journal show how their hooks interleave, and a different Label for each
 * tells their lines apart.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "r";

    protected override void OnCreate() => Journal.Add($"{Label}.create");
    protected override void OnEnable() => Journal.Add($"{Label}.enable");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    protected override void OnUpdate() => Journal.Add($"{Label}.update@{Time.FrameCount}");
    protected override void OnLateUpdate() => Journal.Add($"{Label}.late@{Time.FrameCount}");
    protected override void OnDisable() => Journal.Add($"{Label}.disable");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
