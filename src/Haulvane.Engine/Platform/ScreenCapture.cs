namespace Haulvane.Engine;

/// <summary>Pictures of the screen asked for by the game; the window host writes the next one after its next drawn frame.</summary>
public sealed class ScreenCaptureState
{
    /// <summary>The PNG path waiting to be written, or null.</summary>
    public string? Pending { get; set; }
    /// <summary>Why the last screenshot the player asked for with the screenshot key was not written, short enough for a
    /// notice; null while none failed.</summary>
    public string? LastFailure { get; private set; }
    /// <summary>How many of the player's screenshots failed in this run: a notice shows each new one.</summary>
    public int Failures { get; private set; }

    /// <summary>Records that a screenshot the player asked for could not be written.</summary>
    public void ReportFailure(string why)
    {
        LastFailure = why;
        Failures++;
    }
}

/// <summary>Saves what the window shows as a PNG (in a window only; without one nothing is written).</summary>
public static class ScreenCapture
{
    /// <summary>Asks for a PNG of the next drawn frame at <paramref name="path"/>; a later request replaces one not yet written.</summary>
    public static void CaptureScreenshot(string path) =>
        EngineRuntime.Current.Service<ScreenCaptureState>().Pending = Path.GetFullPath(path);
}
