namespace Desktop.Tests;

/// <summary>
/// A test that needs a real display. Without DISPLAY it is skipped with a reason; with REQUIRE_DISPLAY=1
/// (set by CI) it runs anyway, so a missing display fails it instead of hiding it.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopProcess.HasDisplay && Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") != "1")
            Skip = "No display (DISPLAY is unset); set REQUIRE_DISPLAY=1 to make this a failure.";
    }
}
