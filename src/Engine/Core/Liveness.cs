using System.Diagnostics.CodeAnalysis;

namespace Engine.Core;

/// <summary>
/// One rule for stored references: a destroyed object or component counts as none. A reference kept across a
/// revive or a scene change is read through <see cref="OrNull{T}(T)"/> (<c>camera.OrNull()?.Shake()</c>) or tested
/// with <see cref="IsAlive(Component)"/>; both accept null.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component is not null && !component.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.Owner.IsDestroyed;

    /// <summary>The component, or null when it is null or destroyed.</summary>
    public static T? OrNull<T>(this T? component) where T : Component => component is not null && !component.IsDestroyed ? component : null;

    /// <summary>The object, or null when it is null or destroyed.</summary>
    public static SceneObject? OrNull(this SceneObject? obj) => obj is not null && !obj.IsDestroyed ? obj : null;

    /// <summary>The transform, or null when it is null or its object is destroyed.</summary>
    public static Transform? OrNull(this Transform? transform) => transform is not null && !transform.Owner.IsDestroyed ? transform : null;

    /// <summary>For references typed by an interface: null when the object behind it is a destroyed component.</summary>
    public static T? OrNullIfDestroyed<T>(this T? value) where T : class => value is Component { IsDestroyed: true } ? null : value;
}
