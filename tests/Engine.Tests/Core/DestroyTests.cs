/*
 * Checks when destruction takes effect and how far it reaches. Destroy waits for the end of the
 * frame or for a delay in scaled time, while DestroyImmediate acts within the call. Destroying an
 * object takes its children and their components along, but destroying a component spares its
 * object.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = host.World.CreateObject("A");
        a.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "a"; });
        var killer = host.World.CreateObject("Killer");
        killer.AddComponent<Callback>(c => c.OnFrame = () => { if (c.Time.FrameCount == 2) c.World.Destroy(a); });
        host.Step(2);
        // Destroyed during frame 2's update, so its own late hook of frame 2 still ran.
        Assert.Contains("a.late@2", journal);
        Assert.True(a.IsDestroyed);

        var b = host.World.CreateObject("B");
        host.World.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.Null(host.World.Find("B"));
    }

    [Theory]
    [InlineData(1.0f, 1f, 60)]   // one second at normal speed: 60 frames
    [InlineData(1.0f, 0.5f, 120)] // half speed doubles the frames
    public void Delayed_destroy_follows_scaled_time(float delay, float timeScale, int expectedFrames)
    {
        using var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var obj = host.World.CreateObject("Doomed");
        host.World.Destroy(obj, delay);
        // Stopping one frame short and then taking a single step pins the exact frame: neither an
        // early nor a late destruction passes.
        host.Step(expectedFrames - 1);
        Assert.False(obj.IsDestroyed);
        host.Step();
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_children_and_their_components()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = host.World.CreateObject("P");
        var child = host.World.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = "c"; });
        host.World.DestroyImmediate(parent);
        Assert.True(child.IsDestroyed);
        // The child was active, so it is disabled before it is destroyed, all within the one call
        // and without a frame step.
        Assert.Equal(["c.create", "c.enable", "c.disable", "c.destroy"], journal);
    }

    [Fact]
    public void A_destroyed_component_leaves_its_object_alive()
    {
        using var host = new HeadlessHost();
        var obj = host.World.CreateObject("A");
        var r = obj.AddComponent<Recorder>();
        host.World.Destroy(r);
        host.Step();
        Assert.True(r.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
    }
}

/// <summary>
/// Lets a test run its own code inside a frame's update. The callback passed to AddComponent
/// receives the component, so the delegate can capture it and read its Time and World. Until
/// OnFrame is set, the empty default does nothing.
/// </summary>
internal sealed class Callback : Component
{
    public Action OnFrame { get; set; } = () => { };
    protected override void OnUpdate() => OnFrame();
}
