using Engine.Core;

namespace Halvix.Spline;

/// <summary>
/// A marker of a <see cref="Spline"/>: a direct child of the spline's object whose position, forward and up shape
/// the path. With <see cref="autoPower"/> the tangent length here is worked out from the gap to the next marker;
/// otherwise it is <see cref="power"/> in the spline's local units.
/// </summary>
public class SplinePoint : Component
{
    public bool autoPower = true;
    public float power = 1f;
}
