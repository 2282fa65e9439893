/*
 * Builds the body-part meshes of a character from its look and keeps them for reuse. For is the
 * way in: it looks up the look and shin length in the cache and runs Build on a miss, which
 * assembles the torso itself and calls BuildHead and Limb for the rest. CharacterBody then takes
 * one mesh per bone from the returned dictionary. The rifle is separate, depends on no look and is
 * built on first use. Meshes are shared between characters, so changing one in place would show on
 * every figure that uses it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Rendering;

namespace Drovane;

/// <summary>What a character wears on its head: the quickest way to tell figures apart at a distance.</summary>
public enum CharacterHeadgear
{
    Helmet = 0,
    Cap = 1,
    Beret = 2,
    Boonie = 3,
    Balaclava = 4,
}

/// <summary>The colours and gear of one character. Two equal looks share their meshes.</summary>
public sealed record CharacterLook(
    Color Uniform,
    Color Vest,
    Color Headwear,
    Color Skin,
    Color Boots,
    Color Belt,
    Color Gear,
    CharacterHeadgear Headgear = CharacterHeadgear.Helmet,
    bool Backpack = false)
{
    /// <summary>The olive rifleman of the gallery.</summary>
    public static readonly CharacterLook Rifleman = new(
        Color.FromHex("#6B7A48"), Color.FromHex("#4C5634"), Color.FromHex("#56633A"), Color.FromHex("#D8A47C"),
        Color.FromHex("#3B3129"), Color.FromHex("#3F3A2C"), Color.FromHex("#3F3A2C"));
}

/// <summary>
/// One mesh per body part of the segmented soldier, each with its origin at the part's joint so a pose is a set of
/// local rotations. Faces −z; its left is −x. Limb lengths fit the humanoid rig's bones.
/// </summary>
public static class CharacterMeshes
{
    public static readonly Color GunMetal = Color.FromHex("#2F3133");

    /// <summary>
    /// The key compares by value because CharacterLook is a record, so two characters with equal
    /// colours and gear meet in one entry. When two threads miss at once Build may run twice, but a
    /// single result is stored and handed to both.
    /// </summary>
    private static readonly ConcurrentDictionary<(CharacterLook Look, float Shin), IReadOnlyDictionary<HumanoidBone, Mesh>> Cache = new();
    private static readonly Lazy<Mesh> rifle = new(BuildRifle);

    /// <summary>A rifle held along −z, its grip at the origin.</summary>
    public static Mesh Rifle => rifle.Value;

    /// <summary>The part meshes for a look; <paramref name="shinLength"/> is knee to sole.</summary>
    public static IReadOnlyDictionary<HumanoidBone, Mesh> For(CharacterLook look, float shinLength = 0.44f) =>
        Cache.GetOrAdd((look, shinLength), static key => Build(key.Look, key.Shin));

    /// <summary>
    /// Fills eleven bones. CharacterBody indexes the result by bone while the rig is built, so
    /// leaving out a bone that the rig decorates would throw there.
    /// </summary>
    private static Dictionary<HumanoidBone, Mesh> Build(CharacterLook look, float shinLength)
    {
        var d = new Dictionary<HumanoidBone, Mesh>();
        d[HumanoidBone.Pelvis] = new MeshBuilder()
            .AddBox(MeshBuilder.At(0f, -0.02f, 0f), new Vector3(0.36f, 0.22f, 0.23f), look.Uniform)
            .AddBox(MeshBuilder.At(0f, 0.07f, 0f), new Vector3(0.38f, 0.06f, 0.25f), look.Belt)
            .Build("Pelvis");

        // The torso's round core is flattened to 0.62 of its depth. Front is −z, so the two small
        // pouches sit at z = −0.18 and the back panel at z = 0.17.
        var spine = new MeshBuilder()
            .AddTaperedCylinder(MeshBuilder.At(new Vector3(0f, 0.24f, 0f), null, new Vector3(1f, 1f, 0.62f)), 0.2f, 0.25f, 0.48f, 6, look.Uniform)
            .AddBox(MeshBuilder.At(0f, 0.26f, -0.02f), new Vector3(0.4f, 0.36f, 0.3f), look.Vest)
            .AddBox(MeshBuilder.At(-0.08f, 0.18f, -0.18f), new Vector3(0.1f, 0.12f, 0.06f), look.Belt)
            .AddBox(MeshBuilder.At(0.08f, 0.18f, -0.18f), new Vector3(0.1f, 0.12f, 0.06f), look.Belt)
            .AddBox(MeshBuilder.At(0f, 0.3f, 0.17f), new Vector3(0.28f, 0.3f, 0.08f), look.Belt);
        // Shoulder pads in the vest colour make the upper body read wider, and so the figure bolder at range.
        spine.AddBox(MeshBuilder.At(-0.2f, 0.44f, -0.01f), new Vector3(0.14f, 0.06f, 0.2f), look.Vest);
        spine.AddBox(MeshBuilder.At(0.2f, 0.44f, -0.01f), new Vector3(0.14f, 0.06f, 0.2f), look.Vest);
        if (look.Backpack)
        {
            // The pack spans z = 0.16 to 0.32 and so overlaps the back panel, which ends at 0.21;
            // no gap shows between them.
            spine.AddBox(MeshBuilder.At(0f, 0.28f, 0.24f), new Vector3(0.32f, 0.38f, 0.16f), look.Gear);
            spine.AddBox(MeshBuilder.At(0f, 0.5f, 0.24f), new Vector3(0.3f, 0.08f, 0.14f), look.Belt);
        }
        else
        {
            // A scarf or collar in the gear colour.
            spine.AddBox(MeshBuilder.At(0f, 0.47f, -0.02f), new Vector3(0.22f, 0.06f, 0.22f), look.Gear);
        }
        d[HumanoidBone.Spine] = spine.Build("Spine");
        d[HumanoidBone.Head] = BuildHead(look);

        // Left and right limbs can share one mesh because each part is centred on x = 0.
        var upper = Limb("UpperArm", 0.065f, 0.3f, look.Uniform, null);
        d[HumanoidBone.LeftUpperArm] = upper;
        d[HumanoidBone.RightUpperArm] = upper;
        // The hand box is centred at the same offset from the joint as the hand places that
        // CharacterBody creates, (0, −0.31, −0.01). Move both together, or a held weapon leaves
        // the hand.
        var fore = Limb("Forearm", 0.055f, 0.28f, look.Uniform, b => b.AddBox(MeshBuilder.At(0f, -0.31f, -0.01f), new Vector3(0.08f, 0.1f, 0.1f), look.Skin));
        d[HumanoidBone.LeftForearm] = fore;
        d[HumanoidBone.RightForearm] = fore;
        var thigh = Limb("Thigh", 0.09f, 0.44f, look.Uniform, null);
        d[HumanoidBone.LeftThigh] = thigh;
        d[HumanoidBone.RightThigh] = thigh;
        // The boots follow shinLength so that the sole ends exactly there: for 0.44 the foot box
        // is centred at −0.40 and 0.08 high, reaching −0.44. The foot is shifted 0.06 towards −z
        // to give toes in front.
        var shin = Limb("Shin", 0.075f, shinLength - 0.04f, look.Uniform, b => b
            .AddBox(MeshBuilder.At(0f, -(shinLength - 0.1f), 0f), new Vector3(0.15f, 0.14f, 0.16f), look.Boots)
            .AddBox(MeshBuilder.At(0f, -(shinLength - 0.04f), -0.06f), new Vector3(0.14f, 0.08f, 0.28f), look.Boots));
        d[HumanoidBone.LeftShin] = shin;
        d[HumanoidBone.RightShin] = shin;
        return d;
    }

    private static Mesh BuildHead(CharacterLook look)
    {
        var b = new MeshBuilder()
            .AddCylinder(MeshBuilder.At(0f, 0.04f, 0f), 0.06f, 0.1f, 6, look.Skin)
            .AddBox(MeshBuilder.At(0f, 0.17f, 0f), new Vector3(0.19f, 0.22f, 0.21f), look.Headgear == CharacterHeadgear.Balaclava ? look.Headwear : look.Skin);
        // Headgear goes on top of the neck and head already added; a value without a case leaves
        // the head bare.
        switch (look.Headgear)
        {
            case CharacterHeadgear.Helmet:
                b.AddSphere(MeshBuilder.At(new Vector3(0f, 0.24f, 0.01f), null, new Vector3(1.1f, 0.8f, 1.15f)), 0.135f, 8, 4, look.Headwear);
                b.AddBox(MeshBuilder.At(0f, 0.2f, -0.11f), new Vector3(0.15f, 0.035f, 0.02f), Color.FromHex("#2A2A2A"));
                break;
            case CharacterHeadgear.Cap:
                b.AddSphere(MeshBuilder.At(new Vector3(0f, 0.25f, 0.01f), null, new Vector3(1.02f, 0.6f, 1.05f)), 0.12f, 8, 4, look.Headwear);
                b.AddBox(MeshBuilder.At(0f, 0.26f, -0.15f), new Vector3(0.16f, 0.02f, 0.1f), look.Headwear);
                break;
            case CharacterHeadgear.Beret:
                // Moved towards +x, the figure's right, and tilted 10 degrees so the flat cap
                // hangs to one side.
                b.AddSphere(MeshBuilder.At(new Vector3(0.03f, 0.29f, 0f), new Vector3(0f, 0f, -10f), new Vector3(1.2f, 0.35f, 1.1f)), 0.12f, 8, 3, look.Headwear);
                break;
            case CharacterHeadgear.Boonie:
                b.AddSphere(MeshBuilder.At(new Vector3(0f, 0.26f, 0f), null, new Vector3(1f, 0.6f, 1f)), 0.115f, 8, 4, look.Headwear);
                b.AddCylinder(MeshBuilder.At(0f, 0.25f, 0f), 0.2f, 0.02f, 10, look.Headwear);
                break;
            case CharacterHeadgear.Balaclava:
                b.AddSphere(MeshBuilder.At(new Vector3(0f, 0.23f, 0.01f), null, new Vector3(1f, 0.75f, 1.05f)), 0.12f, 8, 4, look.Headwear);
                b.AddBox(MeshBuilder.At(0f, 0.2f, -0.105f), new Vector3(0.15f, 0.05f, 0.02f), look.Gear);
                break;
        }
        return b.Build("Head");
    }

    /// <summary>
    /// The barrel starts at z = −0.41, inside the body that ends at −0.43, and runs to −0.83; the
    /// stock reaches back to 0.28.
    /// </summary>
    private static Mesh BuildRifle() => new MeshBuilder()
        .AddBox(MeshBuilder.At(0f, 0f, -0.18f), new Vector3(0.06f, 0.1f, 0.5f), GunMetal)
        .AddBox(MeshBuilder.At(0f, -0.01f, -0.62f), new Vector3(0.035f, 0.035f, 0.42f), GunMetal)
        .AddBox(MeshBuilder.At(0f, -0.02f, 0.16f), new Vector3(0.05f, 0.11f, 0.24f), Color.FromHex("#6A4A2E"))
        .AddBox(MeshBuilder.At(0f, -0.1f, -0.12f), new Vector3(0.04f, 0.14f, 0.06f), GunMetal)
        .AddBox(MeshBuilder.At(0f, 0.07f, -0.2f), new Vector3(0.03f, 0.04f, 0.16f), GunMetal)
        .Build("Rifle");

    /// <summary>A rounded limb hanging down from its joint.</summary>
    private static Mesh Limb(string name, float radius, float length, Color color, Action<MeshBuilder>? extra)
    {
        // The centre stays at half the length while the radius is added to it, so each end runs
        // half a radius further: 0.045 for the thigh. Neighbouring parts therefore overlap at a
        // joint and it stays closed when bent.
        var b = new MeshBuilder().AddCapsule(MeshBuilder.At(0f, -length / 2f, 0f), radius, length + radius, 6, color, capRings: 1);
        extra?.Invoke(b);
        return b.Build(name);
    }
}
