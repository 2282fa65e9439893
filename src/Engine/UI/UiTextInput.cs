using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// A one-line (or wrapping) text field. A tap focuses it; while focused it takes typed characters, Backspace
/// (repeating while held) and Enter (submits and lets go); a tap elsewhere lets go too. Every change of the text
/// raises <see cref="OnValueChanged"/>. It shows its text through <see cref="TextComponent"/>, a
/// <see cref="Placeholder"/> while empty, and a blinking caret at the end while focused.
/// </summary>
public sealed class UiTextInput : UiSelectable, IPointerClickHandler, IUiFocusable
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string text = string.Empty;
    private bool focused;
    private float backspaceHeld;
    private float nextRepeat;
    private float blink;
    private UiImage? caret;

    private UiText? textComponent;
    public UiText? TextComponent { get => textComponent.OrNull(); set => textComponent = value; }
    private UiText? placeholder;
    public UiText? Placeholder { get => placeholder.OrNull(); set => placeholder = value; }

    /// <summary>Most characters kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public InputContentType ContentType { get; set; }

    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.18f);
    public float CaretWidth { get; set; } = 4f;

    /// <summary>Raised with the new text after every change, typed or set in code.</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when the field lets go of the keyboard.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    public bool IsFocused => focused;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) Focus();
    }

    /// <summary>Takes the keyboard, as a tap on the field does.</summary>
    public void Focus()
    {
        if (focused || !IsActiveAndEnabled) return;
        focused = true;
        blink = 0f;
        World.Input.KeyboardOwner = this;
        UiSystem.Of(World).SetFocus(this);
        ShowText();
    }

    /// <summary>Lets go of the keyboard.</summary>
    public void Unfocus()
    {
        if (!focused) return;
        var system = UiSystem.Of(World);
        if (ReferenceEquals(system.Focused, this)) system.SetFocus(null);
        else OnFocusLost();
    }

    public void OnFocusLost()
    {
        if (!focused) return;
        focused = false;
        if (ReferenceEquals(World.Input.KeyboardOwner, this)) World.Input.KeyboardOwner = null;
        ShowText();
        OnEndEdit.Invoke(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    protected override void OnDisable()
    {
        Unfocus();
        base.OnDisable();
    }

    protected override void OnUpdate()
    {
        if (!focused) return;
        if (!IsInteractable)
        {
            Unfocus();
            return;
        }
        var input = World.Input;
        var changed = false;
        var typed = input.TypedCharacters;
        for (var i = 0; i < typed.Count; i++) changed |= Append(typed[i]);

        var dt = Time.UnscaledDeltaTime;
        if (input.GetKey(Key.Backspace))
        {
            if (input.GetKeyDown(Key.Backspace))
            {
                changed |= RemoveLast();
                backspaceHeld = 0f;
                nextRepeat = RepeatDelay;
            }
            else
            {
                backspaceHeld += dt;
                while (backspaceHeld >= nextRepeat)
                {
                    changed |= RemoveLast();
                    nextRepeat += RepeatInterval;
                }
            }
        }
        if (changed)
        {
            ShowText();
            OnValueChanged.Invoke(text);
        }
        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(text);
            Unfocus();
        }
        blink += dt;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        PlaceCaret();
    }

    private bool Append(char c)
    {
        if (c < ' ' || c == '\u007f') return false;
        if (CharacterLimit > 0 && text.Length >= CharacterLimit) return false;
        var ok = ContentType switch
        {
            InputContentType.Digits => c is >= '0' and <= '9',
            InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
            _ => true,
        };
        if (!ok) return false;
        text += c;
        return true;
    }

    private bool RemoveLast()
    {
        if (text.Length == 0) return false;
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        text = text[..^cut];
        return true;
    }

    private void SetText(string value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (string.Equals(text, value, StringComparison.Ordinal)) return;
        text = value;
        ShowText();
        if (notify) OnValueChanged.Invoke(text);
    }

    private void ShowText()
    {
        if (TextComponent is not null) TextComponent.Text = text;
        if (Placeholder is not null) Placeholder.Enabled = text.Length == 0 && !focused;
    }

    private void PlaceCaret()
    {
        if (!focused || TextComponent is null)
        {
            if (caret is not null) caret.Enabled = false;
            return;
        }
        if (caret is null)
        {
            var obj = World.CreateObject("Caret", TextComponent.Transform);
            caret = obj.AddComponent<UiImage>();
            caret.RaycastTarget = false;
        }
        var layout = TextComponent.Layout;
        var (x, baseline) = layout.EndCaret();
        var size = TextComponent.ResolvedFontSize;
        var font = TextComponent.Font;
        var top = baseline + font.Ascent(size);
        var bottom = baseline + font.Descent(size);
        var r = caret.Rect;
        r.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), Vector2.Zero, new Vector2(CaretWidth, top - bottom));
        // The text's own space has its origin at the text's pivot; the caret's anchors sit at its centre.
        var textRect = TextComponent.Rect.Rect;
        r.AnchoredPosition = new Vector2(x - textRect.Center.X + 1f, bottom - textRect.Center.Y);
        caret.Color = CaretColor;
        caret.Enabled = blink % 1f < 0.55f;
    }
}
