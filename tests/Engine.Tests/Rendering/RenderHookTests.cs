/*
 * Checks three rendering features through a headless host. Handlers registered with RenderScene
 * are told about a camera when NotifyWillRender finds their renderer in its view, and Watcher
 * records those calls. A view offset on the camera changes its view matrix but leaves picking
 * alone. Meshes split into parts are paired with the renderer's materials by index. The helpers
 * place a camera at the origin and unit boxes around it, so the expected results can be worked out
 * by hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>What motion widgets stand on: the will-render notice, the view-only camera offset and materials per element.</summary>
public class RenderHookTests
{
    /// <summary>
    /// Records the camera before it runs OnSeen, so a handler that unregisters itself in the
    /// callback still counts the call it was in.
    /// </summary>
    private sealed class Watcher : Component, IWillRenderHandler
    {
        public readonly List<Camera> Seen = new();
        public Action? OnSeen;

        public void OnWillRender(Camera camera)
        {
            Seen.Add(camera);
            OnSeen?.Invoke();
        }
    }

    /// <summary>
    /// The transform is left untouched, so the camera sits at the origin and looks along -z. The
    /// positions in Views depend on that.
    /// </summary>
    private static Camera LookingDownMinusZ(HeadlessHost host)
    {
        var obj = host.World.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        return obj.AddComponent<Camera>();
    }

    private static MeshRenderer Box(HeadlessHost host, Vector3 at, int layer = 0)
    {
        var obj = host.World.CreateObject("Box");
        obj.Layer = layer;
        obj.Transform.Position = at;
        return obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = new Material(); });
    }

    /// <summary>
    /// Each hidden case fails for one reason. The side case is 60 across at a depth of 10, about 80
    /// degrees off the view axis. The last case repeats the visible position, so the layer alone
    /// decides.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool> Views => new()
    {
        { "in front", new Vector3(0f, 0f, -10f), 0, true },
        { "behind", new Vector3(0f, 0f, 10f), 0, false },
        { "far off to the side", new Vector3(60f, 0f, -10f), 0, false },
        { "beyond the far plane", new Vector3(0f, 0f, -900f), 0, false },
        { "in front on a layer the camera skips", new Vector3(0f, 0f, -10f), 5, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_watched_renderer_is_announced_only_when_the_camera_sees_it(string where, Vector3 at, int layer, bool seen)
    {
        using var host = new HeadlessHost(writeLogFile: false);
        host.Step();
        var camera = LookingDownMinusZ(host);
        // Clears bit 5 and leaves the other layers visible, which matches the layer used in the
        // last case of Views.
        camera.CullingMask = ~(1 << 5);
        var box = Box(host, at, layer);
        var watcher = box.Owner.AddComponent<Watcher>();
        RenderScene.Of(host.World).AddWillRender(box, watcher);

        RenderScene.Of(host.World).NotifyWillRender(camera);

        Assert.True(seen == (watcher.Seen.Count == 1), where);
    }

    [Fact]
    public void Disabled_renderers_and_handlers_are_skipped_removed_ones_forgotten_and_a_handler_may_unregister_while_told()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        host.Step();
        var camera = LookingDownMinusZ(host);
        var scene = RenderScene.Of(host.World);
        var box = Box(host, new Vector3(0f, 0f, -10f));
        var first = box.Owner.AddComponent<Watcher>();
        var second = box.Owner.AddComponent<Watcher>();
        scene.AddWillRender(box, first);
        // Registers the same pair a second time on purpose; it must not lead to a second call.
        scene.AddWillRender(box, first);
        scene.AddWillRender(box, second);
        // Changes the registrations while they are being walked. The second handler must still be
        // told in that same round, which the counts (1, 2) after two rounds prove.
        first.OnSeen = () => scene.RemoveWillRender(box, first);

        scene.NotifyWillRender(camera);
        scene.NotifyWillRender(camera);
        Assert.Equal((1, 2), (first.Seen.Count, second.Seen.Count));

        second.Enabled = false;
        scene.NotifyWillRender(camera);
        // Enabled again before the box is disabled, so the next round tests the renderer's own
        // switch and not the handler's.
        second.Enabled = true;
        box.Enabled = false;
        scene.NotifyWillRender(camera);
        Assert.Equal(2, second.Seen.Count);
        // The first handler removed itself. The second stays registered, since being disabled
        // pauses the calls without dropping the entry.
        Assert.Equal(1, scene.WillRenderCount);
    }

    [Fact]
    public void A_view_offset_moves_the_picture_but_not_the_screen_rays()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        host.Input.ScreenSize = new Vector2(540f, 960f);
        host.Step();
        var camera = LookingDownMinusZ(host);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.Rotation = MathEx.Euler(0f, 90f, 0f);
        // Both results are taken before the offset is set and must come out exactly equal
        // afterwards, so a tap still lands on the same object while the picture is moved.
        var rayBefore = camera.ScreenPointToRay(new Vector2(100f, 200f));
        var pointBefore = camera.WorldToScreenPoint(new Vector3(-5f, 1f, 2f));

        camera.ViewOffsetPosition = new Vector3(0.5f, 0f, 0f);
        // A roll of 10 degrees about the view axis, chosen so that points straight ahead do not
        // move.
        camera.ViewOffsetRotation = MathEx.Euler(0f, 0f, 10f);

        var rayAfter = camera.ScreenPointToRay(new Vector2(100f, 200f));
        Assert.Equal(rayBefore.Origin, rayAfter.Origin);
        Assert.Equal(rayBefore.Direction, rayAfter.Direction);
        Assert.Equal(pointBefore, camera.WorldToScreenPoint(new Vector3(-5f, 1f, 2f)));
        // The camera faces −x after its quarter turn, so its right (+x in its own space) is world −z.
        Assert.Equal(new Vector3(1f, 2f, 2.5f), Round(camera.ViewPosition));
        // The view matrix must carry the offset as well: it has to take the offset position, not
        // the transform's position, to the origin.
        var origin = Vector3.Transform(camera.ViewPosition, camera.ViewMatrix);
        Assert.Equal(Vector3.Zero, Round(origin));
        var ahead = Vector3.Transform(camera.ViewPosition + camera.Transform.Forward * 4f, camera.ViewMatrix);
        // Rolled about its own view axis, the point straight ahead stays straight ahead.
        Assert.Equal(new Vector3(0f, 0f, -4f), Round(ahead));
    }

    [Fact]
    public void Parts_of_a_mesh_are_drawn_with_the_materials_of_the_same_number_or_the_last_one()
    {
        // The two NextPart calls at the end add no triangles, and such empty parts must not be
        // counted, which leaves 2.
        var mesh = new MeshBuilder()
            .AddBox(Matrix4x4.Identity, Vector3.One, Color.White)
            .NextPart()
            .AddBox(MeshBuilder.At(0f, 2f, 0f), new Vector3(0.5f), Color.Red)
            .NextPart()
            .NextPart()
            .Build("Lamp");
        Assert.Equal(2, mesh.PartCount);
        var body = mesh.GetPart(0);
        var light = mesh.GetPart(1);
        Assert.Equal((12, 12), (body.TriangleCount, light.TriangleCount));
        Assert.All(light.Colors, c => Assert.Equal(Color.Red, c));
        // The part has bounds of its own: the small box sits at y = 2, while bounds of the whole
        // mesh would be centred lower.
        Assert.Equal(2f, light.Bounds.Center.Y, 4);
        Assert.Same(light, mesh.GetPart(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetPart(2));

        using var host = new HeadlessHost(writeLogFile: false);
        var bodyLook = new Material(Color.Gray);
        var glow = Material.Glow(Color.Yellow);
        var r = host.World.CreateObject("Lamp").AddComponent<MeshRenderer>(x => { x.Mesh = mesh; x.Material = bodyLook; });
        Assert.Equal(1, r.MaterialCount);
        // There is one material for two parts, so part 1 falls back to the last material in the
        // list.
        Assert.Equal((light, bodyLook), r.GetDrawPart(1));

        r.SetMaterial(1, glow);
        Assert.Equal(2, r.MaterialCount);
        Assert.Equal((body, bodyLook), r.GetDrawPart(0));
        Assert.Equal((light, glow), r.GetDrawPart(1));
        // GetMaterial gives null past the end of the list; the fallback to the last material
        // belongs to GetDrawPart.
        Assert.Null(r.GetMaterial(2));

        // An element's own copy changes this renderer alone and survives a copy of the object as a copy again.
        var ownGlow = r.OwnMaterialOf(1);
        ownGlow.Color = Color.Blue;
        Assert.Same(ownGlow, r.OwnMaterialOf(1));
        Assert.Equal((Color.Blue, Color.Yellow), (r.GetMaterial(1)!.Color, glow.Color));
        var copy = host.World.Instantiate(r);
        Assert.NotSame(ownGlow, copy.GetMaterial(1));
        Assert.Equal(Color.Blue, copy.GetMaterial(1)!.Color);

        // Replaces the whole list, so the count drops from 2 to 1 and the private copy in the
        // second slot goes with it.
        r.SetMaterials([glow]);
        Assert.Equal((1, glow), (r.MaterialCount, r.Material));

        // A one-part mesh is its own part, and new data makes the parts whole again.
        var single = MeshBuilder.Box(Vector3.One);
        Assert.Same(single, single.GetPart(0));
        // The new data is that of the body alone, and setting it must also clear the old split
        // into parts.
        mesh.SetData(body.Positions, body.Normals, body.Colors, body.Uvs, body.Indices);
        Assert.Equal(1, mesh.PartCount);
    }

    /// <summary>
    /// In order: does not start at 0, 4 is not a multiple of 3, 36 does not rise above 36, and 999
    /// lies past the end. A box has 12 triangles and so 36 indices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 0, 4 })]
    [InlineData(new[] { 0, 36, 36 })]
    [InlineData(new[] { 0, 999 })]
    public void Part_starts_that_do_not_rise_in_whole_triangles_from_zero_are_refused(int[] starts)
    {
        var mesh = MeshBuilder.Box(Vector3.One);
        Assert.Throws<ArgumentException>(() => mesh.SetParts(starts));
        // A refused call must leave the mesh as it was, with its single part.
        Assert.Equal(1, mesh.PartCount);
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
