namespace Halvix.Widgets;

/// <summary>Glides to the pose of a named <see cref="TransformerState"/> marker, in the marker's space and along its curve.</summary>
public class TransformerAgent : TransformerBase
{
    /// <summary>Answers whether a marker of that name was found.</summary>
    public bool Play(string targetState)
    {
        if (TransformerState.FindByName(targetState) is not { } marker) return false;
        var t = marker.Transform;
        if (marker.space == Space.World) StartTransform(Space.World, marker.easingCurve, t.Position, t.Rotation, t.LossyScale);
        else StartTransform(Space.Local, marker.easingCurve, t.LocalPosition, t.LocalRotation, t.LocalScale);
        return true;
    }
}
