using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>The usual tweens, each bound to the object or component it changes.</summary>
public static class TweenExtensions
{
    /// <summary>World position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.Of(t.Owner.World).To(t.Owner, () => t.Position, v => t.Position = v, position, duration);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 localPosition, float duration) =>
        Tweens.Of(t.Owner.World).To(t.Owner, () => t.LocalPosition, v => t.LocalPosition = v, localPosition, duration);

    /// <summary>World rotation, turning the short way.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform t, Quaternion rotation, float duration) =>
        Tweens.Of(t.Owner.World).To(t.Owner, () => t.Rotation, v => t.Rotation = v, rotation, duration);

    public static ValueTween<Quaternion> LocalRotateTo(this Transform t, Quaternion localRotation, float duration) =>
        Tweens.Of(t.Owner.World).To(t.Owner, () => t.LocalRotation, v => t.LocalRotation = v, localRotation, duration);

    /// <summary>Local scale.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tweens.Of(t.Owner.World).To(t.Owner, () => t.LocalScale, v => t.LocalScale = v, scale, duration);

    public static ValueTween<Vector2> AnchorTo(this UiRect rect, Vector2 anchoredPosition, float duration) =>
        Tweens.Of(rect.World).To(rect, () => rect.AnchoredPosition, v => rect.AnchoredPosition = v, anchoredPosition, duration);

    public static ValueTween<Vector2> SizeTo(this UiRect rect, Vector2 sizeDelta, float duration) =>
        Tweens.Of(rect.World).To(rect, () => rect.SizeDelta, v => rect.SizeDelta = v, sizeDelta, duration);

    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Of(group.World).To(group, () => group.Alpha, v => group.Alpha = v, alpha, duration);

    /// <summary>The graphic's alpha only; its colour stays.</summary>
    public static ValueTween<float> FadeTo(this UiGraphic graphic, float alpha, float duration) =>
        Tweens.Of(graphic.World).To(graphic, () => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, alpha, duration);

    public static ValueTween<Color> ColorTo(this UiGraphic graphic, Color color, float duration) =>
        Tweens.Of(graphic.World).To(graphic, () => graphic.Color, v => graphic.Color = v, color, duration);

    /// <summary>The colour of the renderer's own material copy; the shared material is left alone.</summary>
    public static ValueTween<Color> ColorTo(this MeshRenderer renderer, Color color, float duration) =>
        Tweens.Of(renderer.World).To(renderer, () => renderer.OwnMaterial.Color, v => renderer.OwnMaterial.Color = v, color, duration);

    /// <summary>The emission of the renderer's own material copy (a hit flash fading out).</summary>
    public static ValueTween<Color> EmissionTo(this MeshRenderer renderer, Color emission, float duration) =>
        Tweens.Of(renderer.World).To(renderer, () => renderer.OwnMaterial.Emission, v => renderer.OwnMaterial.Emission = v, emission, duration);

    /// <summary>Any float through a setter, from a given start, bound to a component's life.</summary>
    public static ValueTween<float> TweenFloat(this Component owner, float from, float to, float duration, Action<float> setter) =>
        Tweens.Of(owner.World).Float(owner, from, to, duration, setter);

    /// <summary>Stops every tween bound to this object.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false) => Tweens.Of(obj.World).KillAll(obj, complete);

    /// <summary>Stops every tween bound to this component.</summary>
    public static int KillTweens(this Component component, bool complete = false) => Tweens.Of(component.World).KillAll(component, complete);
}
