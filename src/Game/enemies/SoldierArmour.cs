using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Halvix;

namespace Drovane;

/// <summary>
/// Armour plates strapped onto a humanoid's bones (chest, back, shoulders, helmet visor…), handed to its
/// <see cref="HumanoidEnemy.armors"/> in the order they come off: the last listed goes first. Plates take no hits
/// while worn (their colliders are off); once knocked off they tumble as debris. List it after the body builder.
/// </summary>
public class SoldierArmour : Base
{
    /// <summary>How many plates, from the list below: 1 chest, 2 + back, 3 + left shoulder, 4 + right shoulder, 5 + visor.</summary>
    public int pieces = 2;

    public Color plate = Color.FromHex("#5A5F63");
    public Color trim = Color.FromHex("#E8461E");

    private static readonly Material PlateMaterial = new() { Name = "Armour" };

    private readonly record struct Piece(HumanoidBone Bone, Vector3 At, Vector3 Size, Vector3 Euler);

    private static readonly Piece[] Layout =
    [
        new(HumanoidBone.Spine, new Vector3(0f, 0.27f, -0.19f), new Vector3(0.42f, 0.34f, 0.07f), Vector3.Zero),
        new(HumanoidBone.Spine, new Vector3(0f, 0.28f, 0.2f), new Vector3(0.4f, 0.34f, 0.06f), Vector3.Zero),
        new(HumanoidBone.LeftUpperArm, new Vector3(-0.02f, -0.04f, 0f), new Vector3(0.16f, 0.14f, 0.2f), new Vector3(0f, 0f, 18f)),
        new(HumanoidBone.RightUpperArm, new Vector3(0.02f, -0.04f, 0f), new Vector3(0.16f, 0.14f, 0.2f), new Vector3(0f, 0f, -18f)),
        new(HumanoidBone.Head, new Vector3(0f, 0.1f, -0.15f), new Vector3(0.26f, 0.07f, 0.05f), new Vector3(-10f, 0f, 0f)),
    ];

    protected override void OnCreate() => Build();

    public void Build()
    {
        if (GetComponent<HumanoidEnemy>() is not { } enemy || enemy.armors.Count > 0) return;
        var count = Math.Clamp(pieces, 0, Layout.Length);
        for (var i = 0; i < count; i++)
        {
            var piece = Layout[i];
            var bone = Transform.FindDeep(HumanoidRig.BoneName(piece.Bone)) ?? Transform;
            var obj = World.CreateObject("Armour " + i, bone);
            obj.Transform.LocalPosition = piece.At;
            obj.Transform.LocalRotation = MathEx.Euler(piece.Euler.X, piece.Euler.Y, piece.Euler.Z);
            obj.Layer = PhysicsLayers.Shredded;
            var mesh = new MeshBuilder()
                .AddBox(Matrix4x4.Identity, piece.Size, plate)
                .AddBox(MeshBuilder.At(0f, piece.Size.Y * 0.42f, 0f), new Vector3(piece.Size.X * 1.02f, piece.Size.Y * 0.14f, piece.Size.Z * 1.05f), trim)
                .Build("Armour plate");
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = PlateMaterial;
            });
            obj.AddComponent<BoxCollider>(c =>
            {
                c.Size = piece.Size;
                c.Enabled = false;
            });
            var body = obj.AddComponent<RigidBody>(r =>
            {
                r.IsKinematic = true;
                r.Mass = 2f;
            });
            obj.AddComponent<ObjectDestroyer>();
            enemy.armors.Add(body);
        }
    }
}
