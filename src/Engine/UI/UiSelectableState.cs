namespace Engine.UI;

/// <summary>The look a button, toggle or input shows.</summary>
public enum UiSelectableState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
