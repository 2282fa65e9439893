/*
 * Checks the geometry behind picking: screen points become world rays, world points become screen
 * points, and rays are tested against boxes, spheres and the meshes of a scene. The scene tests
 * start their own HeadlessHost, place a camera and boxes with MakeCamera and MakeBox, then compare
 * results with distances worked out by hand. The two ray tests at the end of the chain need no
 * host, as they call Ray directly. Round takes float noise off vectors before they are compared
 * exactly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraRayTests
{
    /// <summary>
    /// The position has to be set before LookAt, since the direction to the target is taken from
    /// where the object stands. The tag makes this the camera that Camera.GetMain prefers.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, Vector3 position, Vector3 target, float fov = 60f)
    {
        var obj = host.World.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.LookAt(target);
        return obj.AddComponent<Camera>(c => c.FieldOfView = fov);
    }

    /// <summary>
    /// The size is the full edge length, so a box of size 2 reaches 1 from its position on each
    /// axis.
    /// </summary>
    private static MeshRenderer MakeBox(HeadlessHost host, string name, Vector3 position, Vector3 size)
    {
        var obj = host.World.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = new Material(); });
    }

    /// <summary>
    /// Two portrait sizes and one landscape size, so a mix-up of width and height in the aspect
    /// ratio shows up.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 540, 960 }, { 1080, 1920 }, { 1280, 720 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_ray_through_the_screen_centre_hits_the_box_straight_ahead_at_its_front_face(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        host.Step();
        var camera = MakeCamera(host, new Vector3(0f, 1f, 10f), new Vector3(0f, 1f, 0f));
        var box = MakeBox(host, "Target", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));

        var ray = camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        Assert.True(RenderScene.Of(host.World).Raycast(ray, out var hit));
        Assert.Same(box, hit.Renderer);
        // The ray starts on the near plane, 0.1 in front of the camera; the front face is 9 from the camera.
        Assert.Equal(9f - camera.NearClip, hit.Distance, 3);
        // The box is centred on z = 0 and is 2 deep, so its front face lies at z = 1, which is 9
        // from the camera at z = 10.
        Assert.Equal(new Vector3(0f, 1f, 1f), Round(hit.Point));
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_world_point_projected_to_the_screen_casts_a_ray_back_through_itself(int width, int height)
    {
        using var host = new HeadlessHost();
        host.Input.ScreenSize = new Vector2(width, height);
        host.Step();
        var camera = MakeCamera(host, new Vector3(3f, 4f, 8f), new Vector3(-1f, 0.5f, -2f), fov: 50f);
        // The first point is the look target itself; the other two lie off the view axis, where
        // errors in field of view or aspect ratio would show.
        Vector3[] points = [new(-1f, 0.5f, -2f), new(1.5f, 2f, 0f), new(-3f, 0f, 1f)];
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f);
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // Projects the point onto the ray. GetPoint(along) is then the closest point of the
            // ray's line, so its distance to p is how far the ray misses. This relies on a
            // direction of length 1.
            var along = Vector3.Dot(p - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f, $"{p} is {Vector3.Distance(ray.GetPoint(along), p)} off the ray");
            // The screen point still carries its depth in Z, which is what lets it be turned back
            // into one world point instead of a whole ray.
            Assert.Equal(p, Round(camera.ScreenToWorldPoint(screen), 3));
        }
    }

    [Fact]
    public void The_look_target_lands_on_the_screen_centre_and_a_point_to_the_right_lands_right_of_it()
    {
        using var host = new HeadlessHost();
        host.Step();
        var camera = MakeCamera(host, new Vector3(0f, 2f, 6f), new Vector3(0f, 0f, 0f));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        // No screen size is set here, so these numbers rest on the host's default of 540 by 960,
        // whose centre is (270, 480).
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        var right = camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f));
        var above = camera.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.True(right.X > centre.X);
        Assert.True(above.Y < centre.Y, "screen y grows downwards");
        // The camera stands at z = 6 and looks towards the origin, so z = 10 is behind it, and the
        // sign of the depth must say so.
        var behind = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Assert.True(behind.Z < 0f);
    }

    [Fact]
    public void The_pick_takes_the_nearest_box_and_skips_masked_layers_and_disabled_renderers()
    {
        using var host = new HeadlessHost();
        host.Step();
        var camera = MakeCamera(host, new Vector3(0f, 1f, 10f), new Vector3(0f, 1f, 0f));
        // The three boxes are in line with the view. Their front faces are 13.5 (Far), 7.5 (Near)
        // and 4.5 (Ghost) from the camera.
        var far = MakeBox(host, "Far", new Vector3(0f, 1f, -4f), Vector3.One);
        var near = MakeBox(host, "Near", new Vector3(0f, 1f, 2f), Vector3.One);
        var ghost = MakeBox(host, "Ghost", new Vector3(0f, 1f, 5f), Vector3.One);
        ghost.Owner.Layer = 2;
        var scene = RenderScene.Of(host.World);
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));

        // The mask has every bit set but bit 2, so Ghost is passed over although it is the
        // closest.
        Assert.True(scene.Raycast(ray, out var hit, layerMask: ~(1 << 2)));
        Assert.Same(near, hit.Renderer);
        near.Enabled = false;
        Assert.True(scene.Raycast(ray, out hit, layerMask: ~(1 << 2)));
        Assert.Same(far, hit.Renderer);
        // Near is still disabled at this point and Far begins 13.5 away, beyond the limit of 5, so
        // nothing is left to hit.
        Assert.False(scene.Raycast(ray, out _, maxDistance: 5f, layerMask: ~(1 << 2)));
        // A ray near the screen corner passes beside the boxes. It uses no mask, so Ghost is
        // missed by direction and not by layer.
        Assert.False(scene.Raycast(camera.ScreenPointToRay(new Vector2(5f, 5f)), out _));
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        using var host = new HeadlessHost();
        // Created before the tagged camera, so a lookup that went by order alone would return this
        // one and fail the first check.
        var first = host.World.CreateObject("First").AddComponent<Camera>();
        var tagged = host.World.CreateObject("Tagged");
        tagged.Tag = Camera.MainCameraTag;
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.GetMain(host.World));
        // Deactivating the object, not the component, must also rule its camera out, and the
        // untagged one takes over.
        tagged.SetActive(false);
        Assert.Same(first, Camera.GetMain(host.World));
        first.Enabled = false;
        Assert.Null(Camera.GetMain(host.World));
    }

    /// <summary>
    /// The box reaches from -1 to 1 on each axis, so a start at z = 5 hits after 4. A start inside
    /// gives 0, and a ray lying exactly in a face counts as a hit. The diagonal runs from (3, 3, 3)
    /// to the corner (1, 1, 1), which is 2√3 or about 3.46; its direction is not of length 1, yet
    /// the distance is expected in world units.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float> RayBoxCases => new()
    {
        { "straight on", new(0, 0, 5), new(0, 0, -1), true, 4f },
        { "from inside", new(0, 0.2f, 0), new(1, 0, 0), true, 0f },
        { "pointing away", new(0, 0, 5), new(0, 0, 1), false, 0f },
        { "passing beside", new(2, 0, 5), new(0, 0, -1), false, 0f },
        { "along a face", new(1, 0, 5), new(0, 0, -1), true, 4f },
        { "diagonal", new(3, 3, 3), new(-1, -1, -1), true, 3f * MathF.Sqrt(3f) - MathF.Sqrt(3f) },
    };

    [Theory]
    [MemberData(nameof(RayBoxCases))]
    public void Ray_and_unit_box(string name, Vector3 origin, Vector3 direction, bool hits, float distance)
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        // The distance is compared on hits alone; for a miss the table's 0 is a filler.
        Assert.True(new Ray(origin, direction).Intersects(box, out var d) == hits, name);
        if (hits) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void Ray_and_sphere()
    {
        // From z = 10 to a sphere of radius 2 at the origin leaves 8. Starting inside gives 0,
        // passing 3 to the side misses, and so does pointing away.
        Assert.True(new Ray(new Vector3(0, 0, 10), -Vector3.UnitZ).IntersectsSphere(Vector3.Zero, 2f, out var d));
        Assert.Equal(8f, d, 4);
        Assert.True(new Ray(Vector3.Zero, Vector3.UnitX).IntersectsSphere(Vector3.Zero, 2f, out d));
        Assert.Equal(0f, d);
        Assert.False(new Ray(new Vector3(0, 3, 10), -Vector3.UnitZ).IntersectsSphere(Vector3.Zero, 2f, out _));
        Assert.False(new Ray(new Vector3(0, 0, 10), Vector3.UnitZ).IntersectsSphere(Vector3.Zero, 2f, out _));
    }

    [Fact]
    public void World_bounds_follow_the_objects_rotation_and_scale()
    {
        using var host = new HeadlessHost();
        // The mesh is 2 long in x and the scale makes it 4. The quarter turn about y then lays
        // that length along z, so half of it, 2, is the z extent.
        var r = MakeBox(host, "Box", new Vector3(5f, 0f, 0f), new Vector3(2f, 1f, 1f));
        r.Transform.LocalRotation = MathEx.Euler(0f, 90f, 0f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var b = r.WorldBounds;
        Assert.Equal(new Vector3(5f, 0f, 0f), Round(b.Center));
        // The 2 m long side (scaled to 4) now runs along z.
        Assert.Equal(new Vector3(0.5f, 0.5f, 2f), Round(b.Extents));
    }

    private static Vector3 Round(Vector3 v, int digits = 4) =>
        new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}
