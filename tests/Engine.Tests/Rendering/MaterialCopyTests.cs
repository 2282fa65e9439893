/*
 * Checks how a MeshRenderer moves between a material it shares and a private copy of it. Reading
 * OwnMaterial makes the copy, which Material then returns, until RestoreSharedMaterial or a newly
 * set material drops it.
 */
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialCopyTests
{
    [Fact]
    public void An_own_material_changes_only_its_renderer()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var shared = new Material(Color.Gray) { Name = "Soldier", TexturePath = "Textures/Camo.png", Queue = 3 };
        var a = host.World.CreateObject("A").AddComponent<MeshRenderer>(r => r.Material = shared);
        var b = host.World.CreateObject("B").AddComponent<MeshRenderer>(r => r.Material = shared);

        // This read has a side effect: it makes the copy, and later reads return the same one.
        var own = a.OwnMaterial;
        own.Emission = Color.White;
        own.Color = Color.Red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.OwnMaterial);
        Assert.Same(own, a.Material);
        Assert.Same(shared, a.SharedMaterial);
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(("Textures/Camo.png", 3), (own.TexturePath, own.Queue));
        // The shared material must keep its grey and its default black emission, or B would change
        // along with A.
        Assert.Equal((Color.Gray, Color.Black), (shared.Color, shared.Emission));
        Assert.Same(shared, b.Material);
        Assert.False(b.HasOwnMaterial);

        a.RestoreSharedMaterial();
        Assert.Same(shared, a.Material);
        Assert.False(a.HasOwnMaterial);
        // Must come after the HasOwnMaterial check, because this read makes a new copy.
        Assert.NotSame(own, a.OwnMaterial);
    }

    [Fact]
    public void Setting_a_material_drops_the_copy_and_a_renderer_without_one_gets_a_fresh_default()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var bare = host.World.CreateObject("Bare").AddComponent<MeshRenderer>();
        // With nothing to copy, a white material is made, while SharedMaterial stays null.
        var made = bare.OwnMaterial;
        Assert.Equal(Color.White, made.Color);
        Assert.Null(bare.SharedMaterial);

        var other = Material.Opaque(Color.Blue);
        bare.Material = other;
        Assert.False(bare.HasOwnMaterial);
        Assert.Same(other, bare.SharedMaterial);
    }
}
