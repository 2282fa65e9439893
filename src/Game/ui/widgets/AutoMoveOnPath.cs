namespace Halvix.Widgets;

/// <summary>Walks its target along a spline, starting over at the beginning once past the end.</summary>
public class AutoMoveOnPath : PathFollowerBase<AutoMoveOnPath>
{
    protected override float Walk(float distance, float step, float length)
    {
        distance += step;
        return distance > length ? 0f : distance;
    }
}
