/*
 * Tests what World.Instantiate makes of an object tree: which references move to the copy, which
 * stay with the source, and what state is left behind. The nested components carry fields of many
 * kinds, and Weapon wires them into an inactive bullet template that points both into and out of
 * its own tree. Four tests copy that template and compare the two sides; the others copy
 * colliders, widgets, a rigged character and trees that must be refused. Every test makes its own
 * HeadlessHost, so no world is shared between them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Core;

public class CopyTests
{
    /// <summary>
    /// A plain class held by a component. With this attribute the copy is expected to get a Flight
    /// of its own, with Speed 40 carried over and Nose moved to the copied tip.
    /// </summary>
    [CopiedByValue]
    internal sealed class Flight
    {
        public float Speed;
        public Transform? Nose;
    }

    internal sealed class Effects : Component
    {
        public int Played;
        /// <summary>
        /// The count shows whose Effects a call reached, which a bare delegate comparison would
        /// not.
        /// </summary>
        public void Play() => Played++;
    }

    internal sealed class Bullet : Component
    {
        public float Damage;
        public Transform? Tip;
        public SceneObject? Shooter;
        public Effects? Effects;
        public Material? Look;
        public List<Transform> Trail = new();
        public Transform[] Marks = [];
        /// <summary>
        /// The comparer is part of what must be copied: the entry is stored under "tip" and read
        /// from the copy as "TIP", which fails if the copy gets a default dictionary.
        /// </summary>
        public Dictionary<string, Component> ByName = new(StringComparer.OrdinalIgnoreCase);
        public Flight Flight = new();
        public (Transform? Where, int Count) Pair;
        public event Action? Impact;
        public Action? Lambda;
        public Engine.Routines.Routine? Attack;
        /// <summary>
        /// Starts at -1 so that three outcomes stay apart: -1 means OnCreate has not run, 0 that it
        /// ran before Damage was set, and 25 that it saw the copied value.
        /// </summary>
        public float DamageSeenAtCreate = -1;
        public readonly List<Transform> Readonly = new();
        /// <summary>
        /// The attribute goes on the property's backing field. A copy therefore starts with an
        /// empty journal, and its entries come from its own hooks and not from the template's.
        /// </summary>
        [field: NotCopied] public List<string> Journal { get; } = new();

        public void RaiseImpact() => Impact?.Invoke();

        protected override void OnCreate()
        {
            DamageSeenAtCreate = Damage;
            Journal.Add("create");
        }

        protected override void OnEnable() => Journal.Add("enable");
    }

    /// <summary>
    /// Has no parameterless constructor, so a test must attach a ready instance. Instantiate is
    /// expected to refuse a tree that holds one.
    /// </summary>
    internal sealed class NeedsArguments(int value) : Component
    {
        public int Value = value;
    }

    /// <summary>
    /// Never ends by itself, so the template's Attack is not null because of a routine that has
    /// simply finished.
    /// </summary>
    private static IEnumerable<Engine.Routines.Wait> Forever()
    {
        while (true) yield return Engine.Routines.Wait.NextFrame;
    }

    /// <summary>A weapon with an inactive bullet template: a tip child, effects, references in and out of the template.</summary>
    private static (SceneObject Weapon, Bullet Template) Weapon(World world)
    {
        var weapon = world.CreateObject("Weapon");
        weapon.Transform.Position = new Vector3(10, 0, 0);
        var bulletObj = world.CreateObject("Bullet", weapon.Transform);
        bulletObj.Tag = "PlayerBullet";
        bulletObj.Layer = 3;
        // With the weapon at (10, 0, 0) this puts the bullet at world (10, 1, -1). The placement
        // test scales the weapon later, which moves this point.
        bulletObj.Transform.LocalPosition = new Vector3(0, 1, -1);
        var tip = world.CreateObject("Tip", bulletObj.Transform);
        tip.Transform.LocalPosition = new Vector3(0, 0, -0.2f);
        var effects = tip.AddComponent<Effects>();
        var look = Material.Opaque(Color.Yellow);
        // The initializer runs before the component's hooks, so OnCreate already sees Damage. It
        // mixes references inside the bullet's tree (tip, effects) with one outside it (weapon),
        // because a copy must treat the two differently.
        var template = bulletObj.AddComponent<Bullet>(b =>
        {
            b.Damage = 25;
            b.Tip = tip.Transform;
            b.Shooter = weapon;
            b.Effects = effects;
            b.Look = look;
            b.Trail.Add(tip.Transform);
            // The list holds one inner and one outer reference, so a copy that moves all entries
            // or none of them fails the comparison.
            b.Trail.Add(weapon.Transform);
            b.Marks = [tip.Transform, weapon.Transform];
            b.ByName["tip"] = effects;
            b.Flight = new Flight { Speed = 40, Nose = tip.Transform };
            b.Pair = (tip.Transform, 2);
            b.Readonly.Add(tip.Transform);
            b.Impact += effects.Play;
            // Here effects is reached through the lambda's closure, while the event handler above
            // has effects itself as its target. A copy has to redirect both forms.
            b.Lambda = () => effects.Play();
        });
        // Started while the object is still active. Deactivation comes last, so the template has
        // already run its create and enable hooks and has entries in its journal, which the copy
        // must not inherit.
        template.Attack = template.StartRoutine(Forever());
        bulletObj.SetActive(false);
        return (weapon, template);
    }

    [Fact]
    public void References_inside_the_copy_point_into_it_and_those_outside_stay()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var (weapon, template) = Weapon(world);
        var copy = world.Instantiate(template, weapon.Transform);
        // The bullet has a single child, so child 0 of the copy is the copied tip. Redirected
        // references are compared with it and with the Effects on it.
        var tip = copy.Transform.GetChild(0);
        var effects = tip.Owner.GetComponent<Effects>()!;

        Assert.NotSame(template, copy);
        Assert.Equal(("Bullet", "PlayerBullet", 3), (copy.Name, copy.Owner.Tag, copy.Owner.Layer));
        Assert.Equal(25f, copy.Damage);
        Assert.Same(tip, copy.Tip);
        Assert.Same(effects, copy.Effects);
        Assert.Same(weapon, copy.Shooter);
        Assert.Same(template.Look, copy.Look);
        Assert.Equal([tip, weapon.Transform], copy.Trail);
        Assert.NotSame(template.Trail, copy.Trail);
        Assert.Equal([tip, weapon.Transform], copy.Marks);
        Assert.NotSame(template.Marks, copy.Marks);
        Assert.Same(effects, copy.ByName["TIP"]);
        Assert.NotSame(template.Flight, copy.Flight);
        Assert.Equal(40f, copy.Flight.Speed);
        Assert.Same(tip, copy.Flight.Nose);
        // The reference sits inside a value tuple, so the struct's own fields have to be searched
        // too, not just the component's.
        Assert.Equal((tip, 2), copy.Pair);
        Assert.Equal([tip], copy.Readonly);
        // A running routine belongs to the template; the copy starts with none.
        Assert.Null(copy.Attack);
        Assert.NotSame(template.Readonly, copy.Readonly);
        // The original is untouched.
        Assert.Same(template.Owner.Transform.GetChild(0), template.Tip);
        Assert.Same(template.Owner.Transform.GetChild(0), template.Flight.Nose);
    }

    [Fact]
    public void Events_and_lambdas_of_the_copy_reach_the_copys_components()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var (weapon, template) = Weapon(host.World);
        var copy = host.World.Instantiate(template, weapon.Transform);
        var copyEffects = copy.Effects!;

        copy.RaiseImpact();
        copy.Lambda!();
        // One call comes from the event and one from the lambda. If either still pointed at the
        // template, this would be 1 and the template's count would not be 0.
        Assert.Equal(2, copyEffects.Played);
        Assert.Equal(0, template.Effects!.Played);

        template.RaiseImpact();
        // Raising the template's event adds to the template's count alone, so the copy did not
        // subscribe itself to the source's event.
        Assert.Equal((1, 2), (template.Effects.Played, copyEffects.Played));
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_whose_hooks_run_on_activation_with_its_fields_set()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var (weapon, template) = Weapon(host.World);
        var copy = host.World.Instantiate(template, weapon.Transform);
        // A snapshot, because comparing the live list with itself later would pass whatever had
        // been added.
        var templateJournal = template.Journal.ToList();
        Assert.False(copy.Owner.ActiveSelf);
        Assert.Empty(copy.Journal);

        // The first activation runs the copy's hooks. By then its fields are filled, so OnCreate
        // reads 25.
        copy.Owner.SetActive(true);
        Assert.Equal(["create", "enable"], copy.Journal);
        Assert.Equal(25f, copy.DamageSeenAtCreate);
        Assert.Equal(templateJournal, template.Journal);
        Assert.False(template.Owner.ActiveSelf);
    }

    [Fact]
    public void A_copy_places_by_world_pose_by_local_pose_or_at_a_given_pose()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var (weapon, template) = Weapon(world);
        // Scaling the weapon moves the template to world (10, 2, -2) and gives it a world scale of
        // 2, so world pose and local pose now give clearly different results.
        weapon.Transform.LocalScale = new Vector3(2f);
        var playground = world.CreateObject("Playground");
        playground.Transform.Position = new Vector3(0, 0, 50);

        // With a parent and no further argument the world pose is kept, although the playground
        // stands at z = 50 and has no scale of its own.
        var kept = world.Instantiate(template.Owner, playground.Transform);
        Assert.Equal(template.Transform.Position, kept.Transform.Position);
        Assert.Equal(new Vector3(2f), kept.Transform.LossyScale);
        Assert.Same(playground.Transform, kept.Transform.Parent);

        var local = world.Instantiate(template.Owner, playground.Transform, worldPositionStays: false);
        // The local position (0, 1, -1) is kept and read from the playground at (0, 0, 50), which
        // gives (0, 1, 49).
        Assert.Equal(new Vector3(0, 1, 49), local.Transform.Position);

        var rotation = MathEx.Euler(new Vector3(0, 90, 0));
        var placed = world.Instantiate(template, new Vector3(1, 2, 3), rotation, playground.Transform);
        Assert.Equal(new Vector3(1, 2, 3), placed.Transform.Position);
        // A quaternion and its negation are the same rotation, so the absolute value of the dot
        // product is compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, placed.Transform.Rotation)) > 0.99999f);

        var atRoot = world.Instantiate(template.Owner);
        Assert.Null(atRoot.Transform.Parent);
        Assert.Equal(template.Transform.Position, atRoot.Transform.Position);
    }

    [Fact]
    public void A_copied_collider_registers_on_its_own_where_it_stands()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var physics = PhysicsWorld.Of(world);
        var crate = world.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        var box = crate.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        crate.AddComponent<RigidBody>(r => r.IsKinematic = true);
        host.Step();

        // The copy stands 5 units away, so a ray straight down at x = 0 or x = 5 can meet just one
        // of the two boxes.
        var standBy = world.Instantiate(crate, new Vector3(5, 0.5f, 0), Quaternion.Identity);
        host.Step();
        Assert.True(physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(standBy.GetComponent<BoxCollider>(), hit.Collider);
        Assert.NotSame(box, hit.Collider);
        // The copied collider must be tied to the copied body; a link to the crate's body would
        // make the two move together.
        Assert.Same(standBy.GetComponent<RigidBody>(), hit.Collider.AttachedRigidBody);
        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Same(box, hit.Collider);

        // Removing the original must take its own collider out of physics and leave the copy's,
        // which the two rays below check. The step lets the removal happen.
        world.Destroy(crate);
        host.Step();
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10f));
        Assert.True(physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void Copied_widgets_and_renderers_keep_nothing_of_their_original()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var panel = world.CreateObject("Panel");
        panel.AddComponent<UiRect>();
        var label = world.CreateObject("Label", panel.Transform).AddComponent<UiText>(t => t.Text = "Coins");
        var button = panel.AddComponent<UiButton>();
        var clicks = new List<string>();
        // The listener reads the label through its closure, so the text it adds tells which label
        // the clicked button is bound to.
        button.OnClick.AddListener(() => clicks.Add(label.Text));
        var renderer = panel.AddComponent<MeshRenderer>(r => r.Material = Material.Opaque(Color.Gray));
        // Gives the renderer a material setting of its own. The copy is expected to show the same
        // emission through a separate Material while both keep the same SharedMaterial.
        renderer.OwnMaterial.Emission = Color.White;

        var copy = world.Instantiate(panel);
        var copyLabel = copy.Transform.GetChild(0).Owner.GetComponent<UiText>()!;
        copyLabel.Text = "Gems";
        copy.GetComponent<UiButton>()!.OnClick.Invoke();
        button.OnClick.Invoke();
        // The copy is clicked first, so "Gems" comes first. Two entries also show that neither
        // click ran the other button's listener.
        Assert.Equal(["Gems", "Coins"], clicks);
        Assert.NotSame(button.OnClick, copy.GetComponent<UiButton>()!.OnClick);

        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.NotSame(renderer.Material, copyRenderer.Material);
        Assert.Same(renderer.SharedMaterial, copyRenderer.SharedMaterial);
        Assert.Equal(Color.White, copyRenderer.Material!.Emission);
        Assert.NotSame(label.Mesh, copyLabel.Mesh);
        host.Step();
        // An exception in a frame hook is counted by the world and not thrown to the test, so the
        // count has to be checked.
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void A_copied_character_moves_its_own_bones_and_falls_on_its_own()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        PhysicsWorld.Of(world);
        var character = world.CreateObject("Soldier");
        var rig = Engine.Animation.HumanoidRig.Build(world, character.Transform, options: new Engine.Animation.HumanoidRigOptions { Graph = Engine.Tests.Animation.TestPoses.Graph() });
        host.Step();

        var copy = world.Instantiate(character, new Vector3(3, 0, 0), Quaternion.Identity);
        var copyRig = copy.GetComponentInChildren<Engine.Animation.Rig>()!;
        host.Step(5);

        // The copy needs a collision group of its own, and the loop below checks that its bone
        // bodies carry that group and not the original's.
        Assert.NotEqual(rig.CollisionGroup, copyRig.CollisionGroup);
        Assert.Equal(rig.Bones.Count, copyRig.Bones.Count);
        foreach (var bone in copyRig.Bones)
        {
            Assert.True(bone.Transform.IsChildOf(copy.Transform));
            Assert.Equal(copyRig.CollisionGroup, bone.Body!.CollisionGroup);
            Assert.True(bone.Collider!.Transform.IsChildOf(copy.Transform));
        }
        // Only the original goes limp. The copy's bodies must still be kinematic after 30 steps,
        // which fails if the two rigs share bones or state.
        rig.SetRagdoll(true);
        host.Step(30);
        Assert.True(rig.IsRagdoll);
        Assert.False(copyRig.IsRagdoll);
        Assert.All(copyRig.Bones, b => Assert.True(b.Body!.IsKinematic));
        Assert.Equal(0, world.ErrorCount);
    }

    [Fact]
    public void Refused_copies_say_why_and_leave_the_scene_as_it_was()
    {
        using var host = new HeadlessHost(writeLogFile: false);
        var world = host.World;
        var odd = world.CreateObject("Odd");
        // The component that cannot be copied sits on a child, so the message has to name that
        // child and not the object passed in.
        world.CreateObject("Child", odd.Transform).Attach(new NeedsArguments(4));
        var roots = world.RootObjects.Count;

        var e = Assert.Throws<InvalidOperationException>(() => world.Instantiate(odd));
        Assert.Contains("NeedsArguments", e.Message);
        Assert.Contains("'Child'", e.Message);
        // An unchanged count of root objects shows that no half-built copy was left in the scene.
        Assert.Equal(roots, world.RootObjects.Count);

        var gone = world.CreateObject("Gone");
        // Destroyed at once and not at the next step, so the call below already gets a dead
        // object.
        world.DestroyImmediate(gone);
        Assert.Throws<ArgumentException>(() => world.Instantiate(gone));
        using var other = new HeadlessHost(writeLogFile: false);
        // An object can be copied only by the world it lives in; here it comes from the first
        // host's world.
        Assert.Throws<ArgumentException>(() => other.World.Instantiate(world.CreateObject("Elsewhere")));
    }
}
