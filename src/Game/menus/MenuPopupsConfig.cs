using Engine.Resources;
using Halvix;

/// <summary>
/// Settings of the small popups that ship with the application: the two access codes of the settings popup's code
/// field (debug mode, and sharing the log) and whether the no-internet popup is offered at all.
/// </summary>
public sealed class MenuPopupsConfig : StaticConfig<MenuPopupsConfig>, IValidatedContent
{
    /// <summary>Ten digits that switch the developer's debug mode on.</summary>
    public string debugModeCode = string.Empty;

    /// <summary>Four digits that offer to share the application log.</summary>
    public string shareLogCode = string.Empty;

    /// <summary>Off on the desktop: an offline machine must stay playable without being nagged.</summary>
    public bool internetPopupEnabled;

    public void Validate(string file)
    {
        if (!IsDigits(debugModeCode, 10)) throw new ContentException(file, nameof(debugModeCode), "must be a string of exactly 10 digits");
        if (!IsDigits(shareLogCode, 4)) throw new ContentException(file, nameof(shareLogCode), "must be a string of exactly 4 digits");
    }

    private static bool IsDigits(string? s, int length) => s is not null && s.Length == length && s.All(char.IsAsciiDigit);
}
