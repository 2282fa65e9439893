/*
 * Builds the ragdoll playground in a headless world and checks its characters on both sides of the
 * change from posed to ragdoll, then where bones and boxes end up.
 */
using Desktop.Gallery;
using Engine.Animation;
using Engine.Hosting;

namespace Desktop.Tests;

public class PlaygroundTests
{
    [Fact]
    public void PlaygroundCharactersFallAndSettleAmongTheBoxes()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var contents = RagdollPlayground.Build(host.World);

        host.Step(30);
        Assert.All(contents.Rigs, r => Assert.Equal(RigMode.Posed, r.Mode));
        host.StepSeconds(6);

        Assert.Equal(0, host.World.ErrorCount);
        Assert.All(contents.Rigs, r => Assert.Equal(RigMode.Ragdoll, r.Mode));
        foreach (var rig in contents.Rigs)
        foreach (var bone in rig.Bones)
        {
            var p = bone.Transform.Position;
            // Wide limits catch a bone that is flung away or drops through the floor, without
            // fixing where a body comes to rest.
            Assert.InRange(p.Y, -0.1f, 3.5f);
            Assert.InRange(p.X, -15f, 15f);
        }
        Assert.All(contents.Boxes, b => Assert.True(b.Transform.Position.Y > 0f));
    }
}
