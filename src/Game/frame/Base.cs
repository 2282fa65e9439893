using Engine.Core;
using Engine.UI;

namespace Halvix;

/// <summary>The framework's component base: the UI rectangle of the component and of its parent, visibility as the object's active flag, delayed destruction.</summary>
public abstract class Base : Component
{
    /// <summary>Whether the object is switched on.</summary>
    public virtual bool Visible
    {
        get => Owner.ActiveSelf;
        set => Owner.SetActive(value);
    }

    public UiRect? RectTransform => GetComponent<UiRect>();

    public UiRect? ParentRectTransform => Transform.Parent?.Owner.GetComponent<UiRect>();

    /// <summary>Destroys the component's object after <paramref name="delay"/> seconds of game time.</summary>
    public void DestroyGameObject(float delay = 0f) => World.Destroy(Owner, delay);

    /// <summary>Destroys only this component after <paramref name="delay"/> seconds of game time.</summary>
    public void DestroyComponent(float delay = 0f) => World.Destroy(this, delay);
}
