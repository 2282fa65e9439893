using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace Halvix;

/// <summary>
/// Ready-made particle effects for screens, built from a <see cref="UiParticleEmitter"/> and its renderer on a
/// rectangle that takes no touch: glitter that twinkles round something for as long as it is shown, a burst fired
/// once, and a shower that falls from above. Each answers its emitter; a burst or shower waits for
/// <see cref="UiParticleEmitter.Play()"/>.
/// </summary>
public static class Sparkles
{
    public static readonly Color Gold = Color.FromHex("#FFD24A");
    public static readonly Color Pale = Color.FromHex("#FFF6D8");

    /// <summary>Sparkles twinkling on the outline of an ellipse filling <paramref name="size"/>, drifting outward.</summary>
    public static UiParticleEmitter Glitter(Transform parent, string name, Vector2 size, Color tint, float perSecond = 12f) =>
        Build(parent, name, size, tint, renderer =>
        {
            renderer.spriteSize = new Vector2(26f, 26f);
            renderer.sizeOverLife = MinMaxCurve.FromCurve(Bell());
            renderer.rotateOverLife = MinMaxCurve.Between(-90f, 90f);
        }, emitter =>
        {
            emitter.rateOverTime = perSecond;
            emitter.duration = 4f;
            emitter.emitShape = UiParticleEmitter.EmitShape.Circle;
            emitter.emitFrom = UiParticleEmitter.EmitFrom.Eadge;
            emitter.startLifetime = MinMaxCurve.Between(0.7f, 1.3f);
            emitter.startSpeed = MinMaxCurve.Between(8f, 30f);
            emitter.startSize = MinMaxCurve.Between(0.6f, 1.4f);
            emitter.startRotation = MinMaxCurve.Between(0f, MathF.PI / 2f);
        });

    /// <summary>
    /// <paramref name="count"/> sparkles thrown out at once from an ellipse inside <paramref name="size"/>, slowing and
    /// falling as they fade. Fire it with Play.
    /// </summary>
    public static UiParticleEmitter Burst(Transform parent, string name, Vector2 size, Color tint, int count = 36) =>
        Build(parent, name, size, tint, renderer =>
        {
            renderer.spriteSize = new Vector2(30f, 30f);
            renderer.sizeOverLife = MinMaxCurve.FromCurve(AnimationCurve.Linear(0f, 1f, 1f, 0.2f));
            renderer.velocityOverLife = MinMaxCurve.FromCurve(AnimationCurve.Linear(0f, 1f, 1f, 0.15f));
            renderer.gravityOverLife = MinMaxCurve.FromCurve(AnimationCurve.Linear(0f, 0f, 1f, -40f));
            renderer.rotateOverLife = MinMaxCurve.Between(-240f, 240f);
            renderer.colorOverLife = MinMaxGradient.FromGradient(Fade());
        }, emitter =>
        {
            emitter.playOnAwake = false;
            emitter.loop = false;
            emitter.duration = 0.5f;
            emitter.rateOverTime = 0f;
            emitter.bursts = [new Vector3(0f, count, count)];
            // From the outline outward, so the burst rings what it celebrates instead of covering it.
            emitter.emitShape = UiParticleEmitter.EmitShape.Circle;
            emitter.emitFrom = UiParticleEmitter.EmitFrom.Eadge;
            emitter.emitShapeCircle = new Vector3(0f, 0f, 0.8f);
            emitter.startLifetime = MinMaxCurve.Between(0.8f, 1.4f);
            emitter.startSpeed = MinMaxCurve.Between(300f, 900f);
            emitter.startSize = MinMaxCurve.Between(0.6f, 1.5f);
            emitter.startRotation = MinMaxCurve.Between(0f, MathF.PI);
        });

    /// <summary>Sparkles falling from the top edge of <paramref name="size"/> for a few seconds. Fire it with Play.</summary>
    public static UiParticleEmitter Shower(Transform parent, string name, Vector2 size, Color tint, float seconds = 2.5f) =>
        Build(parent, name, size, tint, renderer =>
        {
            renderer.spriteSize = new Vector2(20f, 20f);
            renderer.sizeOverLife = MinMaxCurve.FromCurve(Bell());
            renderer.rotateOverLife = MinMaxCurve.Between(-180f, 180f);
            renderer.windOverLife = MinMaxCurve.Between(-4f, 4f);
        }, emitter =>
        {
            emitter.playOnAwake = false;
            emitter.loop = false;
            emitter.duration = seconds;
            emitter.rateOverTime = 40f;
            emitter.emitShapeRect = new RectF(0f, size.Y / 2f, 1f, 0f);
            emitter.overrideDirection = new UiParticleEmitter.OverrideDirection
            {
                active = true,
                x = MinMaxCurve.Between(-0.3f, 0.3f),
                y = MinMaxCurve.FromConstant(-1f),
            };
            emitter.startLifetime = MinMaxCurve.Between(1.4f, 2.2f);
            emitter.startSpeed = MinMaxCurve.Between(220f, 420f);
            emitter.startSize = MinMaxCurve.Between(0.5f, 1.2f);
        });

    /// <summary>
    /// Moves an effect (whose rectangle is anchored at its parent's centre) so that it sits over the middle of
    /// <paramref name="target"/>, wherever in the canvas that is.
    /// </summary>
    public static void PlaceOver(UiParticleEmitter effect, UiRect target)
    {
        if (effect.GetComponent<UiRect>() is not { } rect || rect.Parent is not { } parent) return;
        var centre = Vector2.Transform(target.Rect.Center, target.LocalToCanvas);
        if (!Matrix3x2.Invert(parent.LocalToCanvas, out var toParent)) return;
        rect.AnchoredPosition = Vector2.Transform(centre, toParent) - parent.Rect.Center;
    }

    private static UiParticleEmitter Build(Transform parent, string name, Vector2 size, Color tint, Action<UiParticleRenderer> look, Action<UiParticleEmitter> motion)
    {
        var area = UiBuild.Rect(parent, name);
        area.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        area.Owner.AddComponent<UiParticleRenderer>(r =>
        {
            r.sprite = UiSprites.Sparkle(64);
            r.Color = tint;
            look(r);
        });
        return area.Owner.AddComponent<UiParticleEmitter>(e =>
        {
            e.startColor = MinMaxGradient.Between(Pale, Color.White);
            motion(e);
        });
    }

    /// <summary>Grows from nothing and shrinks back: a twinkle.</summary>
    private static AnimationCurve Bell() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(0.35f, 1f, 0f, 0f), new Keyframe(1f, 0f, 0f, 0f));

    private static Gradient Fade() => new(
        [new Gradient.ColorKey(0f, Color.White), new Gradient.ColorKey(1f, Color.White)],
        [new Gradient.AlphaKey(0f, 1f), new Gradient.AlphaKey(0.6f, 1f), new Gradient.AlphaKey(1f, 0f)]);
}
