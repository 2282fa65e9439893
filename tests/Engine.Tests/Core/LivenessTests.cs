/*
 * Checks how references behave once the object they point to is destroyed. The C# instance still
 * exists then, so a plain null test would not notice; OrNull and IsAlive do. The first two tests
 * use these helpers directly, and the last checks that engine components apply the same rule to
 * references they hold.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.UI;

namespace Engine.Tests.Core;

public class LivenessTests
{
    private sealed class Shaker : Component
    {
        public int Shakes;
        public void Shake() => Shakes++;
    }

    [Fact]
    public void A_kept_reference_reads_as_none_once_its_object_is_destroyed()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var obj = host.World.CreateObject("Camera");
        var shaker = obj.AddComponent<Shaker>();
        Shaker? kept = shaker;
        Shaker? never = null;

        kept.OrNull()?.Shake();
        Assert.True(kept.IsAlive());
        Assert.True(obj.IsAlive() && obj.Transform.IsAlive());

        host.World.Destroy(obj);
        host.Step();
        // The object is destroyed by now, so OrNull gives null and the call is skipped. That is
        // why the count stays at 1.
        kept.OrNull()?.Shake();

        Assert.Equal(1, shaker.Shakes);
        Assert.Null(kept.OrNull());
        Assert.Null(obj.OrNull());
        Assert.Null(obj.Transform.OrNull());
        // The variable never is null, and IsAlive must answer false for it rather than throw.
        Assert.False(kept.IsAlive() || obj.IsAlive() || obj.Transform.IsAlive() || never.IsAlive());
        Assert.Null(never.OrNull());
    }

    [Fact]
    public void Destroying_only_the_component_leaves_its_object_alive()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var obj = host.World.CreateObject("Holder");
        var c = obj.AddComponent<Shaker>();
        host.World.DestroyImmediate(c);
        Assert.Null(c.OrNull());
        Assert.Same(obj, obj.OrNull());
        // A boxed number has no lifetime in the engine, so OrNullIfDestroyed must hand back the
        // very same box.
        IComparable? notAComponent = 3;
        Assert.Same(notAComponent, notAComponent.OrNullIfDestroyed());
    }

    /// <summary>
    /// These names select the cases of the switch below. "input text" is served by the default
    /// branch, so a new name without a case of its own would silently test the text input again.
    /// </summary>
    public static TheoryData<string> EngineReferences => new() { "toggle checkmark", "button target", "scroll content", "joint body", "input text" };

    [Theory]
    [MemberData(nameof(EngineReferences))]
    public void Engine_components_drop_references_to_destroyed_objects(string which)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var holder = world.CreateObject("Holder");
        var target = world.CreateObject("Target");
        // A delegate rather than a value, so that the property is read anew after the target is
        // gone.
        Func<object?> read;
        switch (which)
        {
            case "toggle checkmark":
                var toggle = holder.AddComponent<UiToggle>();
                toggle.Checkmark = target.AddComponent<UiImage>();
                read = () => toggle.Checkmark;
                break;
            case "button target":
                var button = holder.AddComponent<UiButton>();
                button.TargetGraphic = target.AddComponent<UiImage>();
                read = () => button.TargetGraphic;
                break;
            case "scroll content":
                var scroll = holder.AddComponent<UiScrollView>();
                scroll.Content = target.AddComponent<UiRect>();
                read = () => scroll.Content;
                break;
            case "joint body":
                var joint = holder.AddComponent<HingeJoint>();
                joint.ConnectedBody = target.AddComponent<RigidBody>();
                read = () => joint.ConnectedBody;
                break;
            default:
                var input = holder.AddComponent<UiTextInput>();
                input.TextComponent = target.AddComponent<UiText>();
                read = () => input.TextComponent;
                break;
        }
        Assert.NotNull(read());
        // With the immediate form the property must already read as null before any frame has run.
        // The step after it checks that the component's own update copes with the missing target.
        world.DestroyImmediate(target);
        Assert.Null(read());
        host.Step();
        Assert.Equal(0, world.ErrorCount);
    }
}
