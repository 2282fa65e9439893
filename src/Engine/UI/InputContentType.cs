namespace Engine.UI;

/// <summary>Which typed characters a text input accepts.</summary>
public enum InputContentType
{
    Standard = 0,

    /// <summary>0-9 only (codes, amounts).</summary>
    Digits = 1,

    /// <summary>Letters and digits of any script.</summary>
    Alphanumeric = 2,
}
