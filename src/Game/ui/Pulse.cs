using Engine.Core;
using Engine.Mathematics;
using Halvix.Widgets;

namespace Halvix;

/// <summary>A gentle breathing of an object's scale, to draw the eye to what invites the next tap.</summary>
public static class Pulse
{
    /// <summary>
    /// Grows the object by <paramref name="amount"/> of its size and back, once every <paramref name="period"/>
    /// seconds, eased at both ends, for as long as it is shown.
    /// </summary>
    public static AutoScaleAlways Add(SceneObject obj, float amount = 0.045f, float period = 1.1f)
    {
        var swell = new AnimationCurve(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(period / 2f, amount, 0f, 0f))
        {
            PreWrapMode = CurveWrapMode.PingPong,
            PostWrapMode = CurveWrapMode.PingPong,
        };
        return obj.AddComponent<AutoScaleAlways>(s =>
        {
            s.rangeX = swell;
            s.rangeY = swell;
            s.rangeZ = AnimationCurve.Constant(0f, 1f, 0f);
        });
    }
}
