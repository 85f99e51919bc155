namespace Haulvane.TestSupport;

/// <summary>A test that needs a display; skipped with the reason when none is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Why window tests cannot run here, or null when a display is set.</summary>
    public static string? SkipReason => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs a display: DISPLAY is unset (run under xvfb-run)" : null;

    public WindowFactAttribute()
    {
        if (SkipReason is { } reason) Skip = reason;
    }
}

/// <summary>A table of cases that needs a display; skipped with the reason when none is set.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowFactAttribute.SkipReason is { } reason) Skip = reason;
    }
}
