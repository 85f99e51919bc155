using System.Globalization;
using Haulvane.Engine;

namespace Haulvane.Menu;

/// <summary>Saves the 360° view as a PNG in the data folder's "screenshots".</summary>
public sealed class ScreenshotTaker : Behaviour
{
    /// <summary>The folder pictures go to.</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, "screenshots");

    /// <summary>The last file asked for, or null.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Asks for a picture of the next frame; returns its file name, or null when the folder cannot be made.</summary>
    public string? Take(int truckIndex)
    {
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var name = string.Create(CultureInfo.InvariantCulture, $"truck-{truckIndex + 1:00}-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        LastPath = Path.Combine(Folder, name);
        ScreenCapture.CaptureScreenshot(LastPath);
        return name;
    }
}
