namespace Desktop.Tests;

/// <summary>A test that runs a POSIX shell; skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Needs a POSIX shell.";
    }
}

/// <summary>A theory that runs a POSIX shell; skipped on Windows.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Needs a POSIX shell.";
    }
}
