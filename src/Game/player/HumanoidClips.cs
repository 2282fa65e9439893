/*
 * Builds the humanoid's animation clips in code and hands them out by name. The first read of a
 * clip property or of the full list runs Make, which keys every clip and adds it to one list;
 * later reads search that same list, so callers share the clip objects and a change to one shows
 * everywhere. Small helpers key groups of bones (legs, hanging arms, aiming arms), and larger ones
 * build whole clips whose left and right, front and back, or walk and run variants differ only in
 * their arguments. Angles go in as pitch, yaw, roll after the key's time in seconds.
 */
using System.Numerics;
using Engine.Animation;

namespace Drovane;

/// <summary>
/// The humanoid rig's poses, keyed as Euler offsets (degrees) from its rest pose. Signs on the rig: a positive
/// pitch swings a hanging limb forward and tips the spine back; a positive roll tips the spine to the body's
/// left and swings a hanging arm to the body's right; a positive yaw turns towards the left.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Make is only passed here, not called; it runs once, at the first access to Value.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<AnimationClip>> AllClips = new(Make);

    /// <summary>
    /// The string must equal the name given to a clip in Make. A mismatch still compiles and shows
    /// up only as a KeyNotFoundException when the property is read.
    /// </summary>
    public static AnimationClip Idle => Get("Idle");
    /// <summary>Crouched low behind cover.</summary>
    public static AnimationClip CoverDown => Get("CoverDown");
    /// <summary>Standing pressed against cover on the left.</summary>
    public static AnimationClip CoverLeft => Get("CoverLeft");
    public static AnimationClip CoverRight => Get("CoverRight");
    /// <summary>Risen over low cover, aiming.</summary>
    public static AnimationClip AimDown => Get("AimDown");
    /// <summary>Leaning out left past cover, aiming.</summary>
    public static AnimationClip AimLeft => Get("AimLeft");
    public static AnimationClip AimRight => Get("AimRight");
    public static AnimationClip Aim => Get("Aim");
    public static AnimationClip Walk => Get("Walk");
    public static AnimationClip Run => Get("Run");
    /// <summary>An overhand throw with the right arm.</summary>
    public static AnimationClip Throw => Get("Throw");
    public static AnimationClip HitFront => Get("HitFront");
    public static AnimationClip HitBack => Get("HitBack");
    /// <summary>Arms thrown up before blowing up.</summary>
    public static AnimationClip Explode => Get("Explode");
    /// <summary>Standing with a heavy gun held at the hip.</summary>
    public static AnimationClip MiniGun => Get("MiniGun");

    public static IReadOnlyList<AnimationClip> All => AllClips.Value;

    /// <summary>
    /// Walks the list on each call and returns the first clip whose name matches exactly, case
    /// included, so a second clip under the same name would be unreachable from here.
    /// </summary>
    private static AnimationClip Get(string name)
    {
        foreach (var c in AllClips.Value)
            if (c.Name == name) return c;
        throw new KeyNotFoundException(name);
    }

    private static string B(HumanoidBone bone) => HumanoidRig.BoneName(bone);

    private static List<AnimationClip> Make()
    {
        var clips = new List<AnimationClip>();

        var idle = new AnimationClip("Idle", 2f, loop: true);
        // The last key repeats the first, so the loop restarts without a jump. The looping clips
        // below that move do the same.
        idle.Bone(B(HumanoidBone.Spine)).Rotation(0f, 0, 0, 0).Rotation(1f, -2, 0, 0).Rotation(2f, 0, 0, 0);
        HoldArms(idle, 5, 12, 5, 12);
        clips.Add(idle);

        var coverDown = new AnimationClip("CoverDown", 2f, loop: true);
        // The lowered pelvis and the folded legs belong together: changing the drop without the
        // leg angles would move the feet off the ground or into it.
        coverDown.Bone(B(HumanoidBone.Pelvis)).Position(0f, new Vector3(0, -0.45f, 0.05f)).Position(1f, new Vector3(0, -0.44f, 0.05f)).Position(2f, new Vector3(0, -0.45f, 0.05f));
        // A thigh 95 forward and a shin bent back by 105 leave the shin about 10 degrees behind
        // vertical, which keeps the feet roughly under the body.
        Legs(coverDown, 95, -105, 95, -105);
        coverDown.Bone(B(HumanoidBone.Spine)).Rotation(0f, -30, 0, 0);
        // Raises the head against the spine's forward tip: -30 + 22 leaves it only 8 degrees down.
        coverDown.Bone(B(HumanoidBone.Head)).Rotation(0f, 22, 0, 0);
        HoldArms(coverDown, 45, 70, 45, 70);
        clips.Add(coverDown);

        clips.Add(SideCover("CoverLeft", 1f));
        clips.Add(SideCover("CoverRight", -1f));

        var aimDown = new AnimationClip("AimDown", 1f, loop: true);
        aimDown.Bone(B(HumanoidBone.Pelvis)).Position(0f, new Vector3(0, -0.25f, 0.02f));
        Legs(aimDown, 60, -75, 60, -75);
        aimDown.Bone(B(HumanoidBone.Spine)).Rotation(0f, -10, 0, 0);
        AimArms(aimDown);
        clips.Add(aimDown);

        clips.Add(SideAim("AimLeft", 1f));
        clips.Add(SideAim("AimRight", -1f));

        var aim = new AnimationClip("Aim", 1f, loop: true);
        Legs(aim, 8, -12, 8, -12);
        AimArms(aim);
        clips.Add(aim);

        clips.Add(Cycle("Walk", 1f, thigh: 25f, shin: 40f, arm: 20f, forearm: 15f, lean: -4f, bob: 0.02f));
        // A negative lean tips the spine forward, so the run leans 12 degrees against the walk's 4
        // and takes its stride in 0.6 s instead of 1 s.
        clips.Add(Cycle("Run", 0.6f, thigh: 45f, shin: 90f, arm: 40f, forearm: 80f, lean: -12f, bob: 0.05f));

        var throwing = new AnimationClip("Throw", 1f);
        // Wind-up until 0.3 s with the arm drawn back, then over the top to 150 at 0.5 s, then
        // down. Every bone in this clip returns to zero at 1 s, so it ends in the rest pose.
        throwing.Bone(B(HumanoidBone.RightUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.3f, -70, 0, 30).Rotation(0.5f, 150, 0, 10).Rotation(0.7f, 60, 0, 0).Rotation(1f, 0, 0, 0);
        throwing.Bone(B(HumanoidBone.RightForearm)).Rotation(0f, 0, 0, 0).Rotation(0.3f, 90, 0, 0).Rotation(0.5f, 20, 0, 0).Rotation(1f, 0, 0, 0);
        throwing.Bone(B(HumanoidBone.LeftUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.3f, 40, 0, 0).Rotation(0.6f, 10, 0, 0).Rotation(1f, 0, 0, 0);
        // The torso turns right (-25) with the wind-up and left (+20) with the release, so its 0.3
        // and 0.5 keys must stay in step with the right arm's.
        throwing.Bone(B(HumanoidBone.Spine)).Rotation(0f, 0, 0, 0).Rotation(0.3f, 10, -25, 0).Rotation(0.5f, -20, 20, 0).Rotation(1f, 0, 0, 0);
        throwing.Bone(B(HumanoidBone.LeftThigh)).Rotation(0f, 0, 0, 0).Rotation(0.45f, 30, 0, 0).Rotation(1f, 0, 0, 0);
        throwing.Bone(B(HumanoidBone.LeftShin)).Rotation(0f, 0, 0, 0).Rotation(0.45f, -20, 0, 0).Rotation(1f, 0, 0, 0);
        clips.Add(throwing);

        clips.Add(Hit("HitFront", 1f));
        clips.Add(Hit("HitBack", -1f));

        var explode = new AnimationClip("Explode", 0.8f);
        // Unlike the throw and the hits, this clip has no return to zero: it ends with the arms
        // still raised.
        explode.Bone(B(HumanoidBone.LeftUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.4f, 165, 0, 10).Rotation(0.8f, 170, 0, 15);
        explode.Bone(B(HumanoidBone.RightUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.4f, 165, 0, -10).Rotation(0.8f, 170, 0, -15);
        explode.Bone(B(HumanoidBone.Spine)).Rotation(0f, 0, 0, 0).Rotation(0.4f, 12, 0, 0);
        explode.Bone(B(HumanoidBone.Head)).Rotation(0f, 0, 0, 0).Rotation(0.4f, 20, 0, 0);
        clips.Add(explode);

        var minigun = new AnimationClip("MiniGun", 1f, loop: true);
        minigun.Bone(B(HumanoidBone.Pelvis)).Position(0f, new Vector3(0, -0.05f, 0)).Position(0.5f, new Vector3(0, -0.07f, 0)).Position(1f, new Vector3(0, -0.05f, 0));
        Legs(minigun, 15, -25, 15, -25);
        minigun.Bone(B(HumanoidBone.Spine)).Rotation(0f, 6, 0, 0);
        HoldArms(minigun, 20, 85, 30, 80);
        clips.Add(minigun);

        return clips;
    }

    /// <summary>
    /// Sets one key at time 0 per bone, so the legs hold still for the whole clip. Shin angles are
    /// negative because a positive pitch would bend the knee forward.
    /// </summary>
    private static void Legs(AnimationClip clip, float leftThigh, float leftShin, float rightThigh, float rightShin)
    {
        clip.Bone(B(HumanoidBone.LeftThigh)).Rotation(0f, leftThigh, 0, 0);
        clip.Bone(B(HumanoidBone.LeftShin)).Rotation(0f, leftShin, 0, 0);
        clip.Bone(B(HumanoidBone.RightThigh)).Rotation(0f, rightThigh, 0, 0);
        clip.Bone(B(HumanoidBone.RightShin)).Rotation(0f, rightShin, 0, 0);
    }

    /// <summary>
    /// Keys the same four arm bones at time 0 as AimArms does, so a clip should use one or the
    /// other.
    /// </summary>
    private static void HoldArms(AnimationClip clip, float leftUpper, float leftFore, float rightUpper, float rightFore)
    {
        clip.Bone(B(HumanoidBone.LeftUpperArm)).Rotation(0f, leftUpper, 0, 0);
        clip.Bone(B(HumanoidBone.LeftForearm)).Rotation(0f, leftFore, 0, 0);
        clip.Bone(B(HumanoidBone.RightUpperArm)).Rotation(0f, rightUpper, 0, 0);
        clip.Bone(B(HumanoidBone.RightForearm)).Rotation(0f, rightFore, 0, 0);
    }

    // Both arms up in front, the right one on the grip, the left supporting towards the middle.
    private static void AimArms(AnimationClip clip)
    {
        // The rolls are opposite in sign because each arm swings inwards: the right one 5 degrees
        // to the left, the left one 15 to the right.
        clip.Bone(B(HumanoidBone.RightUpperArm)).Rotation(0f, 85, 0, -5);
        clip.Bone(B(HumanoidBone.RightForearm)).Rotation(0f, 5, 0, 0);
        clip.Bone(B(HumanoidBone.LeftUpperArm)).Rotation(0f, 80, 0, 15);
        clip.Bone(B(HumanoidBone.LeftForearm)).Rotation(0f, 30, 0, 0);
    }

    // side: +1 for cover on the left (lean towards it), -1 for cover on the right.
    private static AnimationClip SideCover(string name, float side)
    {
        var clip = new AnimationClip(name, 2f, loop: true);
        clip.Bone(B(HumanoidBone.Pelvis)).Position(0f, new Vector3(0, -0.06f, 0)).Position(1f, new Vector3(0, -0.07f, 0)).Position(2f, new Vector3(0, -0.06f, 0));
        Legs(clip, 15, -25, 15, -25);
        clip.Bone(B(HumanoidBone.Spine)).Rotation(0f, -4, 0, 6 * side);
        // The head turns away from the cover and takes back most of the lean: for the left side, 6
        // - 4 leaves it tilted 2 degrees.
        clip.Bone(B(HumanoidBone.Head)).Rotation(0f, 0, -10 * side, -4 * side);
        // The weapon hand is the one away from the cover.
        if (side > 0) HoldArms(clip, 20, 50, 40, 80);
        else HoldArms(clip, 40, 80, 20, 50);
        return clip;
    }

    /// <summary>
    /// Takes side with the same sign as SideCover, but the arms are not mirrored: the right hand
    /// keeps the grip on both sides.
    /// </summary>
    private static AnimationClip SideAim(string name, float side)
    {
        var clip = new AnimationClip(name, 1f, loop: true);
        clip.Bone(B(HumanoidBone.Pelvis)).Position(0f, new Vector3(0, -0.05f, 0));
        Legs(clip, 12, -20, 12, -20);
        clip.Bone(B(HumanoidBone.Spine)).Rotation(0f, -4, 0, 18 * side);
        // Levels the view against the lean: 18 - 12 leaves the head tilted by 6 degrees.
        clip.Bone(B(HumanoidBone.Head)).Rotation(0f, 0, 0, -12 * side);
        AimArms(clip);
        return clip;
    }

    // A stride: legs swing in opposite phase, a knee bends while its leg swings forward, arms swing against the legs.
    private static AnimationClip Cycle(string name, float length, float thigh, float shin, float arm, float forearm, float lean, float bob)
    {
        var clip = new AnimationClip(name, length, loop: true);
        // Quarter points of the stride; a length of 0.6 gives 0, 0.15, 0.3, 0.45 and 0.6. The
        // three tables below need an entry for each time, or the loop runs past their end.
        float[] t = [0f, 0.25f * length, 0.5f * length, 0.75f * length, length];
        var leftThigh = clip.Bone(B(HumanoidBone.LeftThigh));
        var rightThigh = clip.Bone(B(HumanoidBone.RightThigh));
        var leftShin = clip.Bone(B(HumanoidBone.LeftShin));
        var rightShin = clip.Bone(B(HumanoidBone.RightShin));
        var leftArm = clip.Bone(B(HumanoidBone.LeftUpperArm));
        var rightArm = clip.Bone(B(HumanoidBone.RightUpperArm));
        var pelvis = clip.Bone(B(HumanoidBone.Pelvis));
        // At 1 the left thigh is fully forward and the right fully back; at -1 they have changed
        // places.
        float[] swing = [1f, 0f, -1f, 0f, 1f];
        // The left leg comes forward between entries 2 and 4, so its knee peaks at entry 3. The
        // right table is the same pattern half a stride later; in the run at 0.45 s the left shin
        // is at -90 and the right at -9.
        float[] leftKnee = [0.1f, 0.1f, 0.2f, 1f, 0.1f];
        float[] rightKnee = [0.2f, 1f, 0.1f, 0.1f, 0.2f];
        for (var i = 0; i < t.Length; i++)
        {
            leftThigh.Rotation(t[i], thigh * swing[i], 0, 0);
            rightThigh.Rotation(t[i], -thigh * swing[i], 0, 0);
            leftShin.Rotation(t[i], -shin * leftKnee[i], 0, 0);
            rightShin.Rotation(t[i], -shin * rightKnee[i], 0, 0);
            leftArm.Rotation(t[i], -arm * swing[i], 0, 0);
            rightArm.Rotation(t[i], arm * swing[i], 0, 0);
            // Even entries are the widest leg spread, where the hips are lowest; odd ones are the
            // legs passing. That gives two dips a stride, one for each step.
            pelvis.Position(t[i], new Vector3(0, i % 2 == 0 ? -bob : 0f, 0));
        }
        clip.Bone(B(HumanoidBone.LeftForearm)).Rotation(0f, forearm, 0, 0);
        clip.Bone(B(HumanoidBone.RightForearm)).Rotation(0f, forearm, 0, 0);
        clip.Bone(B(HumanoidBone.Spine)).Rotation(0f, lean, 0, 0);
        return clip;
    }

    // front: +1 knocked back by a hit from the front, -1 pitched forward by a hit from behind.
    private static AnimationClip Hit(string name, float front)
    {
        var clip = new AnimationClip(name, 0.45f);
        // Spine and head peak together at 0.1 s, adding up to 45 degrees, and take the remaining
        // 0.35 s to recover.
        clip.Bone(B(HumanoidBone.Spine)).Rotation(0f, 0, 0, 0).Rotation(0.1f, 25 * front, 0, 0).Rotation(0.45f, 0, 0, 0);
        clip.Bone(B(HumanoidBone.Head)).Rotation(0f, 0, 0, 0).Rotation(0.1f, 20 * front, 0, 0).Rotation(0.45f, 0, 0, 0);
        // The arms peak slightly after the torso and fling outwards, left arm to the left and
        // right arm to the right. They ignore front, so both hits share this motion.
        clip.Bone(B(HumanoidBone.LeftUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.12f, 10, 0, -25).Rotation(0.45f, 0, 0, 0);
        clip.Bone(B(HumanoidBone.RightUpperArm)).Rotation(0f, 0, 0, 0).Rotation(0.12f, 10, 0, 25).Rotation(0.45f, 0, 0, 0);
        clip.Bone(B(HumanoidBone.Pelvis)).Position(0f, Vector3.Zero).Position(0.1f, new Vector3(0, -0.03f, 0.05f * front)).Position(0.45f, Vector3.Zero);
        return clip;
    }
}
