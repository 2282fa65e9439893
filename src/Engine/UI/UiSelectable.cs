using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Base of widgets that are pressed: an interactable flag (also switched off by canvas groups above), and looks
/// for the normal, highlighted (pointer over it), pressed and disabled states, shown on a target graphic as a tint,
/// an optional sprite swap and an optional press scale.
/// </summary>
public abstract class UiSelectable : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool pointerDown;
    private bool pointerInside;
    private UiSprite? normalSprite;
    private bool normalSpriteTaken;
    private UiSelectableState shown = (UiSelectableState)(-1);
    private Vector3 normalScale = Vector3.One;
    private bool scaled;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the object's own graphic when not set.</summary>
    private UiGraphic? targetGraphic;
    public UiGraphic? TargetGraphic { get => targetGraphic.OrNull(); set => targetGraphic = value; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Sprites swapped in on an image target for these states (null keeps the normal sprite).</summary>
    public UiSprite? PressedSprite { get; set; }
    public UiSprite? DisabledSprite { get; set; }

    /// <summary>Scale of the target's object while pressed (1 leaves the scale alone).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Seconds the tint takes to reach a new state's colour (unscaled time); 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.06f;

    /// <summary>Usable now: the flag is set and no canvas group above switches interaction off.</summary>
    public bool IsInteractable => Interactable && CanvasGroup.IsInteractable(Owner);

    public UiSelectableState State =>
        !IsInteractable ? UiSelectableState.Disabled
        : pointerDown && pointerInside ? UiSelectableState.Pressed
        : pointerInside ? UiSelectableState.Highlighted
        : UiSelectableState.Normal;

    protected UiGraphic? Target => TargetGraphic ?? GetComponent<UiGraphic>();

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable) pointerDown = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        pointerDown = false;
        ApplyState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        pointerInside = true;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        pointerInside = false;
        ApplyState(instant: false);
    }

    protected override void OnEnable()
    {
        shown = (UiSelectableState)(-1);
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        pointerDown = pointerInside = false;
        var target = Target;
        if (target is not null) target.Tint = Color.White;
        RestoreScale(target);
    }

    protected override void OnLateUpdate() => ApplyState(instant: false);

    private void ApplyState(bool instant)
    {
        var target = Target;
        if (target is null) return;
        var state = State;
        var goal = state switch
        {
            UiSelectableState.Disabled => DisabledColor,
            UiSelectableState.Pressed => PressedColor,
            UiSelectableState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        if (instant || FadeDuration <= 0f) target.Tint = goal;
        else if (target.Tint != goal)
        {
            // Linear, so a fade takes exactly FadeDuration from one look to the next.
            var step = Time.UnscaledDeltaTime / FadeDuration;
            var t = target.Tint;
            target.Tint = new Color(
                MathEx.MoveTowards(t.R, goal.R, step), MathEx.MoveTowards(t.G, goal.G, step),
                MathEx.MoveTowards(t.B, goal.B, step), MathEx.MoveTowards(t.A, goal.A, step));
        }
        if (state == shown) return;
        shown = state;

        if (target is UiImage image)
        {
            if (!normalSpriteTaken)
            {
                normalSprite = image.Sprite;
                normalSpriteTaken = true;
            }
            image.Sprite = state switch
            {
                UiSelectableState.Pressed when PressedSprite is not null => PressedSprite,
                UiSelectableState.Disabled when DisabledSprite is not null => DisabledSprite,
                _ => normalSprite,
            };
        }

        if (PressedScale != 1f)
        {
            if (state == UiSelectableState.Pressed)
            {
                if (!scaled) normalScale = target.Transform.LocalScale;
                scaled = true;
                target.Transform.LocalScale = normalScale * PressedScale;
            }
            else RestoreScale(target);
        }
    }

    private void RestoreScale(UiGraphic? target)
    {
        if (!scaled || target is null) return;
        target.Transform.LocalScale = normalScale;
        scaled = false;
    }

    /// <summary>Call after changing the normal sprite of an image target in code, so the state looks use the new one.</summary>
    public void RefreshNormalSprite()
    {
        normalSpriteTaken = false;
        shown = (UiSelectableState)(-1);
    }
}
