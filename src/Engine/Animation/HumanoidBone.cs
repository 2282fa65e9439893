namespace Engine.Animation;

/// <summary>The eleven bones of a humanoid rig, in the order hit zones and push weights list them.</summary>
public enum HumanoidBone
{
    Pelvis = 0,
    LeftThigh = 1,
    LeftShin = 2,
    RightThigh = 3,
    RightShin = 4,
    LeftUpperArm = 5,
    LeftForearm = 6,
    RightUpperArm = 7,
    RightForearm = 8,
    Spine = 9,
    Head = 10,
}
