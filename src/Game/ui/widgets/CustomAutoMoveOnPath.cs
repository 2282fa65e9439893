using Halvix.Widgets;

namespace Halvix;

/// <summary>Walks its target along a spline: back and forth, round and round from the start, or once to the end and stays there.</summary>
public class CustomAutoMoveOnPath : PathFollowerBase<CustomAutoMoveOnPath>
{
    public enum AnimationMode
    {
        PingPong = 0,
        Loop = 1,
        Once = 2,
    }

    public AnimationMode animationMode;
    public float direction = 1f;

    protected override float Walk(float distance, float step, float length)
    {
        switch (animationMode)
        {
            case AnimationMode.PingPong:
                distance = Math.Clamp(distance + direction * step, 0f, length);
                if (distance <= 0f || distance >= length) direction = -direction;
                return distance;
            case AnimationMode.Loop:
                distance += step;
                return distance > length ? 0f : distance;
            default:
                return distance < length ? Math.Clamp(distance + step, 0f, length) : distance;
        }
    }
}
