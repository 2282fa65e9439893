/*
 * Fires bullets that are moved only by their transforms, up to 60 units a frame, and checks that
 * the sweep between two positions reports what lies on the way. Range owns the scene, sets which
 * layers may touch and creates targets and bullets. Shot moves itself on each update, stores its
 * reports and switches its SweptCollider off at the first solid contact. Tests let the scene run a
 * few steps, fire, step again and compare the bullet's reports with what recorders on the targets
 * heard. The allocation tests fly the bullets once before they start to count.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so the memory counted
/// here is not mixed with that of other classes in it.
/// </summary>
[Collection(AllocationCounting.Name)]
public class SweptColliderTests
{
    // ---- fixture ----

    /// <summary>A shooting range: characters with their bones and a trigger volume each, and bullets moved by their transforms.</summary>
    private sealed class Range : IDisposable
    {
        public PhysicsScene Scene { get; } = new();
        public World World => Scene.World;

        /// <summary>Shots pass through the side that fired them and through every other shot.</summary>
        public Range()
        {
            // One call covers a pair in both directions, so each pair is named once here.
            var matrix = Scene.Physics.CollisionMatrix;
            matrix.SetCollision(TestLayers.BlueShot, TestLayers.BlueBody, false);
            matrix.SetCollision(TestLayers.RedShot, TestLayers.RedBody, false);
            matrix.SetCollision(TestLayers.BlueShot, TestLayers.RedShot, false);
            matrix.SetCollision(TestLayers.BlueShot, TestLayers.BlueShot, false);
            matrix.SetCollision(TestLayers.RedShot, TestLayers.RedShot, false);
        }

        /// <summary>A posed body with its feet at <paramref name="feet"/>, facing -z, in a trigger volume; every part records what it hears.</summary>
        public Rig Character(string name, Vector3 feet, int layer, bool record = true)
        {
            var character = World.CreateObject(name);
            character.Transform.Position = feet;
            var rig = HumanoidRig.Build(World, character.Transform, options: new HumanoidRigOptions { Layer = layer });
            // The capsule sits on the rig's own object, not on a bone, and encloses the body, so a
            // bullet enters it before reaching a bone. Its centre at 0.95 is half the height of
            // 1.9, which puts the lower end at the feet.
            rig.Owner.AddComponent<CapsuleCollider>(c =>
            {
                c.IsTrigger = true;
                c.Radius = 0.45f;
                c.Height = 1.9f;
                c.Center = new Vector3(0, 0.95f, 0);
            });
            // Recorders keep growing lists, so a test that counts allocations asks for a character
            // without them.
            if (!record) return rig;
            rig.Owner.AddComponent<ReportRecorder>();
            foreach (var bone in rig.Bones) bone.Owner.AddComponent<ReportRecorder>();
            return rig;
        }

        /// <summary>
        /// Creates a bullet that covers the given speed in units per frame. The two points must
        /// differ, since normalizing a zero vector gives NaN. A speed of 0 makes a bullet that
        /// stays where it is.
        /// </summary>
        public Shot Fire(Vector3 from, Vector3 at, float speed, int layer = TestLayers.BlueShot, Transform? ignore = null)
        {
            var o = World.CreateObject("Bullet");
            o.Layer = layer;
            // Placed before the SweptCollider is added, so the way from the world origin to the
            // muzzle cannot be taken for flight.
            o.Transform.Position = from;
            o.AddComponent<SphereCollider>(s => s.Radius = 0.05f);
            o.AddComponent<SweptCollider>(s => s.Ignore = ignore);
            return o.AddComponent<Shot>(s => s.Velocity = Vector3.Normalize(at - from) * speed);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>A bullet: flies a fixed distance each frame and is spent at its first solid contact.</summary>
    private sealed class Shot : Component, ICollisionEnterHandler, ITriggerEnterHandler
    {
        /// <summary>
        /// Units per frame, not per second: OnUpdate adds it to the position without any time
        /// factor.
        /// </summary>
        public Vector3 Velocity;
        public bool Spent;
        public List<(Collider Other, bool Trigger, CollisionContact Contact)> Reports { get; } = new();
        /// <summary>
        /// Runs inside the trigger report, after that report is stored, so a test can act while a
        /// sweep is being handled.
        /// </summary>
        public Action<Collider>? OnTrigger;

        public Collider Collider => GetComponent<Collider>()!;

        protected override void OnUpdate()
        {
            if (!Spent) Transform.Position += Velocity;
        }

        public void OnCollisionEnter(in CollisionContact contact)
        {
            Reports.Add((contact.Other, false, contact));
            Spent = true;
            // Spent stops the movement and this stops the sweeps. To fly the bullet again both
            // must be undone, as the tests that reuse bullets do.
            GetComponent<SweptCollider>()!.Enabled = false;
        }

        public void OnTriggerEnter(Collider other)
        {
            Reports.Add((other, true, default));
            OnTrigger?.Invoke(other);
        }

        /// <summary>
        /// With no solid report FirstOrDefault yields a default tuple, whose Other is null, so null
        /// means that the bullet met only triggers or nothing.
        /// </summary>
        public Collider? FirstSolid => Reports.FirstOrDefault(r => !r.Trigger).Other;
    }

    /// <summary>
    /// Takes the collider's local centre into world space. Aiming at the transform's position
    /// instead would aim at the object's origin, which may lie at the edge of the shape.
    /// </summary>
    private static Vector3 ColliderCentre(Collider c) => c.Transform.TransformPoint(c.Center);

    /// <summary>
    /// Being below the rig is not enough: the RigBone check keeps the body's trigger volume from
    /// counting as a bone.
    /// </summary>
    private static bool IsBoneOf(Collider c, Rig rig) => c.GetComponent<RigBone>() is not null && c.Transform.IsChildOf(rig.Transform);

    // ---- never missing ----

    [Theory]
    [InlineData(5f, false)]
    [InlineData(10f, false)]
    [InlineData(60f, false)]
    [InlineData(5f, true)]
    [InlineData(10f, true)]
    [InlineData(60f, true)]
    public void FortyShotsAtABodyEachHitABoneOrTheWallBeforeIt(float speed, bool wall)
    {
        using var range = new Range();
        var target = range.Character("Target", Vector3.Zero, TestLayers.RedBody);
        var volume = target.GetComponent<CapsuleCollider>()!;
        // The wall reaches 4 units to either side. Shots start up to 6 off the middle at z = -20
        // and close in on the body, so at the wall only about a sixth of that offset is left.
        var wallBox = wall ? range.Scene.Box("Wall", new Vector3(0, 1.5f, -3), new Vector3(8, 4, 0.3f)) : null;
        wallBox?.Owner.AddComponent<ReportRecorder>();
        range.Scene.Step(3);

        // The fixed seed gives the same forty paths on every run, so a failure can be repeated.
        var random = new Random(12);
        var shots = new List<Shot>();
        for (var k = 0; k < 40; k++)
        {
            // The index wraps round, so the shots take the bones in turn as their aim.
            var aim = ColliderCentre(target.Bones[k % target.Bones.Count].Collider!);
            var from = new Vector3((float)random.NextDouble() * 12f - 6f, 0.5f + (float)random.NextDouble() * 1.5f, -20f);
            shots.Add(range.Fire(from, aim, speed));
        }
        // The longest way to the body is about 21 units, and 45 leaves ample room beyond it. At 5
        // units a frame this makes 11 steps; at 60 it makes 3, and the first move alone crosses
        // the whole scene.
        range.Scene.Step((int)MathF.Ceiling(45f / speed) + 2);

        var volumeHeard = target.GetComponent<ReportRecorder>()!.Triggers;
        var bonesHeard = target.Bones.SelectMany(b => b.GetComponent<ReportRecorder>()!.Collisions).ToList();
        foreach (var shot in shots)
        {
            Assert.True(shot.Spent, $"a shot at {speed} units per frame flew on");
            if (wall)
            {
                // Exactly one report: at 60 units a frame the same straight move also runs through
                // the body behind the wall, and none of that may be reported.
                var (other, trigger, contact) = Assert.Single(shot.Reports);
                Assert.Same(wallBox, other);
                Assert.False(trigger);
                // On the wall's near face; the normal points from the wall back at the bullet.
                Assert.Equal(-3.15f, contact.Point.Z, 2);
                Assert.True(contact.Normal.Z < -0.99f, $"normal {contact.Normal}");
                continue;
            }
            // Any bone will do, since another one can lie in front of the bone aimed at.
            Assert.True(shot.FirstSolid is { } bone && IsBoneOf(bone, target), $"a shot at {speed} units per frame met {shot.FirstSolid?.Name ?? "nothing"}");
            // The body's volume is entered once, before the bone behind it.
            Assert.Equal(0, shot.Reports.FindIndex(r => r.Other == volume));
            Assert.Single(shot.Reports, r => r.Other == volume);
            // The other side must hear of it as well, and once only: the volume hears the bullet
            // as a trigger, and exactly one bone hears it as a collision.
            Assert.Single(volumeHeard, c => c == shot.Collider);
            Assert.Single(bonesHeard, c => c.Other == shot.Collider);
        }
        if (wall)
        {
            // The volume hears its own bones come in; no bullet reaches it.
            Assert.DoesNotContain(volumeHeard, c => c.GetComponent<Shot>() is not null);
            Assert.Empty(bonesHeard);
            var wallHeard = wallBox!.GetComponent<ReportRecorder>()!.Collisions;
            Assert.Equal(40, wallHeard.Count);
            // Each side gets the normal that points towards itself from the other, so the wall's
            // is the reverse of the bullet's.
            Assert.All(wallHeard, c => Assert.True(c.Normal.Z > 0.99f, $"wall's normal {c.Normal}"));
        }
        // The world counts errors of its components instead of throwing them out of Step, so
        // without this check they could go unseen.
        Assert.Equal(0, range.World.ErrorCount);
    }

    // ---- layers and shooters ----

    public static TheoryData<string, int, float, string, bool, string> LayerCases => new()
    {
        // description, bullet layer, start z, aimed at, ignore the turret, expected first solid hit
        { "a blue shot passes through the blue side", TestLayers.BlueShot, 1.5f, "Red", false, "Red" },
        { "a red shot passes through the red side", TestLayers.RedShot, -11.5f, "Blue", false, "Blue" },
        { "a turret's shot meets its own turret", TestLayers.RedShot, -17.5f, "Blue", false, "Turret" },
        { "a turret's shot passes its shooter", TestLayers.RedShot, -17.5f, "Blue", true, "Blue" },
    };

    /// <summary>
    /// Along z the blue body stands at 0, the red one at -10 and the turret from -17 to -15. A red
    /// shot from -17.5 starts just behind the turret and flies towards +z: it meets the turret
    /// first, or, if told to ignore it, passes the red body too and ends at the blue one.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayerCases))]
    public void BulletsNeverHitTheirOwnSideOrShooter(string description, int layer, float startZ, string aimedAt, bool ignoreTurret, string expected)
    {
        using var range = new Range();
        var blue = range.Character("Blue", Vector3.Zero, TestLayers.BlueBody);
        var red = range.Character("Red", new Vector3(0, 0, -10), TestLayers.RedBody);
        var turret = range.Scene.Box("Turret", new Vector3(0, 1.3f, -16), new Vector3(2, 2, 2));
        // A bullet of the other side in flight along the same line never meets this one.
        var crossing = layer == TestLayers.BlueShot ? TestLayers.RedShot : TestLayers.BlueShot;
        range.Scene.Step(3);
        var aim = aimedAt switch
        {
            "Red" => ColliderCentre(red.Bone("spine")!.Collider!),
            "Blue" => ColliderCentre(blue.Bone("spine")!.Collider!),
            _ => turret.Transform.Position,
        };
        var from = new Vector3(0, 1.3f, startZ);

        var shot = range.Fire(from, aim, 2f, layer, ignoreTurret ? turret.Transform : null);
        // Flies the same line from the other end, so the two bullets must pass each other on the
        // way.
        var other = range.Fire(aim, from, 2f, crossing);
        // Twenty steps of 2 units make 40, more than the longest path of 17.5.
        range.Scene.Step(20);

        var hit = shot.FirstSolid;
        Assert.True(hit is not null, description);
        // The collider hit is usually a bone with a name such as "spine", so the side is found
        // from the character above it. The turret belongs to neither and goes by its own name.
        var owner = hit!.Transform.IsChildOf(blue.Transform) ? "Blue" : hit.Transform.IsChildOf(red.Transform) ? "Red" : hit.Name;
        Assert.Equal(expected, owner);
        Assert.DoesNotContain(shot.Reports, r => r.Other == other.Collider);
        Assert.DoesNotContain(other.Reports, r => r.Other == shot.Collider);
    }

    [Fact]
    public void A_new_worlds_matrix_lets_every_pair_touch_until_a_pair_is_turned_off_both_ways()
    {
        using var scene = new PhysicsScene();
        var matrix = scene.Physics.CollisionMatrix;
        for (var a = 0; a < Layers.Count; a++)
            Assert.Equal(Layers.AllMask, matrix.MaskFor(a));

        matrix.SetCollision(TestLayers.BlueShot, TestLayers.BlueBody, false);

        Assert.False(matrix.CanCollide(TestLayers.BlueShot, TestLayers.BlueBody));
        Assert.False(matrix.CanCollide(TestLayers.BlueBody, TestLayers.BlueShot));
        Assert.Equal(0, matrix.MaskFor(TestLayers.BlueShot) & Layers.MaskOf(TestLayers.BlueBody));
        Assert.True(matrix.CanCollide(TestLayers.BlueShot, TestLayers.RedBody));
        Assert.True(matrix.CanCollide(TestLayers.BlueBody, TestLayers.BlueBody));
        // Switched back on with the layers in reverse order, which shows that a pair has one
        // setting however it is named.
        matrix.SetCollision(TestLayers.BlueBody, TestLayers.BlueShot, true);
        Assert.True(matrix.CanCollide(TestLayers.BlueShot, TestLayers.BlueBody));
    }

    // ---- reports ----

    [Fact]
    public void AMoverReportsEnteringATriggerOnceUntilItLeaves()
    {
        using var range = new Range();
        // The box spans z from -6 to -4, so at 0.5 a frame the bullet needs several frames inside
        // it.
        var zone = range.Scene.Box("Zone", new Vector3(0, 1, -5), new Vector3(2, 2, 2), trigger: true);
        var heard = zone.Owner.AddComponent<ReportRecorder>();
        range.Scene.Step(3);
        var shot = range.Fire(new Vector3(0, 1, 0), new Vector3(0, 1, -5), 0.5f);

        range.Scene.Step(10); // now inside, at z = -5
        shot.Velocity = Vector3.Zero;
        range.Scene.Step(10);
        // Neither the frames of moving on inside nor the ten of standing still may add a second
        // report.
        Assert.Single(heard.Triggers);

        shot.Velocity = new Vector3(0, 0, 0.5f);
        range.Scene.Step(10); // out again at z = 0
        shot.Velocity = new Vector3(0, 0, -0.5f);
        range.Scene.Step(10);
        // The second entry counts only because the bullet had left the box on its way back to z =
        // 0.
        Assert.Equal(2, heard.Triggers.Count);
        Assert.All(heard.Triggers, c => Assert.Same(shot.Collider, c));
        Assert.Equal(2, shot.Reports.Count);
    }

    [Fact]
    public void HandlersMayQueryDuringASweepAndTheRestOfItIsStillReported()
    {
        using var range = new Range();
        var target = range.Character("Target", Vector3.Zero, TestLayers.RedBody);
        range.Scene.Step(3);
        var physics = range.Scene.Physics;
        var aim = ColliderCentre(target.Bone("spine")!.Collider!);
        // The bullet starts 20 units away and moves 60 a frame, so one sweep crosses both the
        // volume and the spine. The hook therefore runs while the spine is still to be reported.
        var shot = range.Fire(aim + new Vector3(0, 0, -20), aim, 60f);
        var nested = new List<string>();
        shot.OnTrigger = _ =>
        {
            // Three queries from inside the handler: a sweep from the front, a ray from behind and
            // a sphere from the side. The first two leave triggers out and must find the spine;
            // the third keeps the default setting and must find "Body".
            var buffer = new RaycastHit[4];
            var n = physics.Sweep(aim + new Vector3(0, 0, -5), aim, 0.05f, buffer, hitTriggers: false);
            nested.Add(n == 1 ? buffer[0].Collider.Name : $"{n} hits");
            nested.Add(physics.Raycast(aim + new Vector3(0, 0, 5), -Vector3.UnitZ, out var back, 10f, hitTriggers: false) ? back.Collider.Name : "none");
            nested.Add(physics.SphereCast(aim + new Vector3(3, 0, 0), 0.1f, -Vector3.UnitX, out var side, 10f) ? side.Collider.Name : "none");
        };

        range.Scene.Step(2);

        // Three names in all also show that the hook ran once.
        Assert.Equal(["spine", "spine", "Body"], nested);
        // The volume comes first and the solid bone second, so the queries in between have not
        // disturbed the results still to be handed out.
        Assert.Equal([true, false], shot.Reports.Select(r => r.Trigger));
        Assert.Equal("spine", shot.FirstSolid!.Name);
    }

    [Fact]
    public void AMoverWithoutAColliderIsAClearError()
    {
        using var range = new Range();
        var o = range.World.CreateObject("Bare");
        var mover = o.AddComponent<SweptCollider>();
        // The move gives the mover a path to sweep, which it cannot do without a shape.
        o.Transform.Position = new Vector3(0, 0, -10);
        range.Scene.Step(2);

        // Two steps but one error: the fault is not raised again on each frame.
        Assert.Equal(1, range.World.ErrorCount);
        Assert.Contains("needs a collider", range.World.FirstError!.Message);
        Assert.True(mover.LastHits.IsEmpty);
    }

    // A pooled bullet is put away and brought back for every shot: its collider is kept out of the simulation, so
    // that costs nothing, and it still stops at the wall each time.
    [Fact]
    public void A_bodiless_swept_collider_stays_out_of_the_simulation_and_coming_back_allocates_nothing()
    {
        using var range = new Range();
        range.Scene.Box("Wall", new Vector3(0, 0, -6), new Vector3(3, 3, 0.3f));
        range.Scene.Step(2);
        var bodies = range.Scene.Physics.BodyCount;
        var shot = range.Fire(Vector3.Zero, new Vector3(0, 0, -10), 1f);
        // Speed 0 and x = 5 keep this bullet still and clear of the wall, so it only adds to the
        // body count.
        var rigid = range.Fire(new Vector3(5, 0, 0), new Vector3(5, 0, -10), 0f);
        rigid.Owner.AddComponent<RigidBody>(b => b.IsKinematic = true);
        range.Scene.Step();
        // Only the one carried by a body is in the simulation.
        Assert.Equal(bodies + 1, range.Scene.Physics.BodyCount);

        var hits = 0;
        // Puts the bullet away, resets it and flies it again. It is moved while inactive, so the
        // jump back to the start is not a flight, and the mover is enabled again because the last
        // hit had switched it off.
        void Cycle()
        {
            shot.Owner.SetActive(false);
            shot.Transform.Position = Vector3.Zero;
            shot.Spent = false;
            shot.Reports.Clear();
            shot.Owner.SetActive(true);
            shot.GetComponent<SweptCollider>()!.Enabled = true;
            // The wall's near face is at -5.85, so at 1 unit a frame the bullet hits in its sixth
            // step, well within the ten allowed.
            for (var f = 0; f < 10 && !shot.Spent; f++) range.Scene.Step();
            if (shot.FirstSolid?.Owner.Name == "Wall") hits++;
        }

        // These first rounds let lists and buffers reach their size and code get compiled before
        // the counting starts. Together with the twenty counted rounds they make the 25 hits
        // expected below.
        for (var i = 0; i < 5; i++) Cycle();
        var allocated = Allocations.Counted(() =>
        {
            for (var i = 0; i < 20; i++) Cycle();
        });

        Assert.Equal(25, hits);
        Assert.Equal(bodies + 1, range.Scene.Physics.BodyCount);
        Assert.True(allocated < 512, $"{allocated} bytes allocated over 20 returns of a pooled bullet");

        // Without its mover the collider is an ordinary one again.
        range.World.Destroy(shot.GetComponent<SweptCollider>()!);
        range.Scene.Step();
        // One body more than before: the bullet's collider now counts beside the one carried by
        // the kinematic body.
        Assert.Equal(bodies + 2, range.Scene.Physics.BodyCount);
    }

    [Fact]
    public void SteadyFramesOfSweptBulletsDoNotAllocate()
    {
        using var range = new Range();
        // No recorders here: their growing lists would be all that allocates.
        var target = range.Character("Target", Vector3.Zero, TestLayers.RedBody, record: false);
        range.Scene.Box("Wall", new Vector3(4, 1, 0), new Vector3(0.3f, 3, 3));
        range.Scene.Step(3);
        var shots = new List<Shot>();
        // Even bullets start at x = -6 and fly towards the body at 0, odd ones start at 8 and
        // reach the wall at 4 from its far side. Heights run from 0.3 to 1.82 in steps of 0.08.
        for (var i = 0; i < 20; i++) shots.Add(range.Fire(new Vector3(i % 2 == 0 ? -6 : 8, 0.3f + i * 0.08f, 0), new Vector3(2, 0.3f + i * 0.08f, 0), 1f));

        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                foreach (var s in shots)
                {
                    // Back to the start once spent or past the range: the same bullets fly again and again.
                    var p = s.Transform.Position;
                    if (!s.Spent && MathF.Abs(p.X) < 10f) continue;
                    s.Spent = false;
                    s.Reports.Clear();
                    s.Transform.Position = new Vector3(s.Velocity.X > 0 ? -6 : 8, p.Y, 0);
                    var mover = s.GetComponent<SweptCollider>()!;
                    mover.Enabled = true;
                    // The bullet stays active while it is put back, so the sweep has to be
                    // restarted after the new position is set. Otherwise the jump back would count
                    // as a path and report whatever lies on it.
                    mover.ResetSweep();
                }
                range.Scene.Step();
            }
        }

        // A full round as warm-up: clearing a report list keeps its capacity, so the counted round
        // can reuse it.
        Frames(120);
        var allocated = Allocations.Counted(() =>
        {
            Frames(120);
        });

        // Guards the measurement, which would prove little if the bullets met nothing.
        Assert.True(shots.Sum(s => s.Reports.Count) > 0, "no bullet hit anything");
        // 1024 bytes over 120 frames is less than 9 a frame, so even one small object per frame
        // would break the limit.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 120 frames of swept bullets");
        Assert.NotNull(target);
    }
}
