using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Drovane;

/// <summary>
/// Dresses a character template: builds the humanoid rig under a child "Body" with one mesh per bone in the
/// template's colours, the animator, the ragdoll controller, the weapon hand places "rightParent", "leftParent" and
/// "downParent", the minigun's holder "miniGunParent" and the "enemyDamagePoint". List it first among the template's
/// components, so the body stands before the others are created and can find their parts.
/// </summary>
public sealed class CharacterBody : Component
{
    public const string BodyName = "Body";
    public const string RightParent = "rightParent";
    public const string LeftParent = "leftParent";
    public const string DownParent = "downParent";

    /// <summary>The bonus level's gun is held here; unlike the hand places, it stays on when the hands' weapons go.</summary>
    public const string MiniGunParent = "miniGunParent";
    public const string DamagePoint = "enemyDamagePoint";

    public Color uniform = Color.FromHex("#6B7A48");
    public Color vest = Color.FromHex("#4C5634");
    public Color headwear = Color.FromHex("#56633A");
    public Color skin = Color.FromHex("#D8A47C");
    public Color boots = Color.FromHex("#3B3129");
    public Color belt = Color.FromHex("#3F3A2C");
    public Color gear = Color.FromHex("#3F3A2C");
    public CharacterHeadgear headgear = CharacterHeadgear.Helmet;
    public bool backpack;

    /// <summary>An enemy's bones go on the enemy body layer, a player's on the player body layer.</summary>
    public bool enemy;

    /// <summary>A rifle in the right hand, for characters whose weapon is not handed over by an inventory.</summary>
    public bool rifle;

    public float mass = 70f;

    private static readonly Lazy<AnimatorGraph> Graph = new(HumanoidAnimator.CreateGraph);
    private static readonly Material BodyMaterial = new() { Name = "Character" };

    public CharacterLook Look => new(uniform, vest, headwear, skin, boots, belt, gear, headgear, backpack);

    /// <summary>The rig, once built.</summary>
    public Rig? Rig { get; private set; }

    protected override void OnCreate() => Build();

    /// <summary>Builds the body unless it is there already (a copied character brings its own).</summary>
    public Rig Build()
    {
        if (Rig is { IsDestroyed: false } built) return built;
        if (Transform.Find(BodyName)?.Owner.GetComponent<Rig>() is { } existing) return Rig = existing;

        var meshes = CharacterMeshes.For(Look);
        var rig = HumanoidRig.Build(World, Transform, BodyName, new HumanoidRigOptions
        {
            Mass = mass,
            Layer = enemy ? PhysicsLayers.EnemyBody : PhysicsLayers.PlayerBody,
            Graph = Graph.Value,
            DecorateBone = (bone, obj) =>
            {
                var mesh = meshes[bone];
                obj.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = BodyMaterial;
                });
            },
        });
        var body = rig.Owner;
        var ragdoll = body.GetComponent<HumanoidRagdollController>() ?? body.AddComponent<HumanoidRagdollController>();
        var animation = body.GetComponent<CharacterAnimatorController>() ?? body.AddComponent<CharacterAnimatorController>();

        var right = body.Transform.FindDeep(HumanoidRig.BoneName(HumanoidBone.RightForearm))!;
        var left = body.Transform.FindDeep(HumanoidRig.BoneName(HumanoidBone.LeftForearm))!;
        var spine = body.Transform.FindDeep(HumanoidRig.BoneName(HumanoidBone.Spine))!;
        // A held weapon points along the forearm, which is where the hand points when the arm is raised to aim.
        Hand(right, RightParent);
        Hand(left, LeftParent);
        var down = Hand(right, DownParent);
        var miniGun = Hand(right, MiniGunParent);
        // The minigun pose raises the forearm about 20 degrees above level: the gun is tipped back down to point ahead.
        miniGun.Transform.LocalRotation = MathEx.Euler(-115f, 0f, 0f);
        var point = World.CreateObject(DamagePoint, spine);
        point.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);

        if (rifle)
        {
            var gun = World.CreateObject("Rifle", down.Transform);
            gun.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = CharacterMeshes.Rifle;
                r.Material = BodyMaterial;
            });
        }
        if (GetComponent<PlayerController>() is { } player)
        {
            player.ragdollController ??= ragdoll;
            player.animatorController ??= animation;
            player.rightParent ??= Transform.FindDeep(RightParent)?.Owner;
            player.leftParent ??= Transform.FindDeep(LeftParent)?.Owner;
            player.downParent ??= down;
            player.enemyDamagePoint ??= point;
            if (GetComponentInChildren<WeaponInventory>(includeInactive: true) is { } inventory) inventory.miniGunParent ??= miniGun;
        }
        if (GetComponent<HumanoidEnemy>() is { } soldier) soldier.ragdollController ??= ragdoll;
        return Rig = rig;
    }

    private SceneObject Hand(Transform forearm, string name)
    {
        var hand = World.CreateObject(name, forearm);
        hand.Transform.LocalPosition = new Vector3(0f, -0.31f, -0.01f);
        hand.Transform.LocalRotation = MathEx.Euler(-90f, 0f, 0f);
        return hand;
    }
}
