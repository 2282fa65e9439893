using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using SplinePath = Halvix.Spline.Spline;

namespace Halvix.Widgets;

/// <summary>What the path followers share: finding their path and standing their target on it.</summary>
internal static class PathPlacement
{
    /// <summary>The path to follow: the one set, else the one named, else the nearest above.</summary>
    public static SplinePath? Resolve(Component owner, SplinePath? path, string pathName) =>
        path.OrNull() ?? SceneLinks.Find<SplinePath>(owner, pathName);

    /// <summary>The length to walk; 0 for a path that has nothing to walk on.</summary>
    public static float LengthOf(SplinePath path)
    {
        if (!path.IsCreated) path.Create();
        return path.sections.Count > 0 ? path.Length : 0f;
    }

    /// <summary>Stands the target on the path at a distance, looking along it when asked.</summary>
    public static void Place(SceneObject target, SplinePath path, float distance, bool lookAtPathDirection)
    {
        var point = path.GetPoint(distance);
        target.Transform.Position = point.position;
        if (lookAtPathDirection && point.forward.LengthSquared() > 1e-10f)
            target.Transform.Rotation = MathEx.LookRotation(point.forward, point.upward.LengthSquared() > 1e-10f ? point.upward : Vector3.UnitY);
    }
}
