using Haulvane.Engine;

namespace Haulvane.Platform;

/// <summary>Points the engine's UI text at the font family shipped in content/fonts.</summary>
static class UiFontSetup
{
    /// <summary>Folder of the shipped font files.</summary>
    internal static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    internal static void Install()
    {
        UiFonts.RegularPath = Path.Combine(Folder, "OpenSans-Regular.ttf");
        UiFonts.BoldPath = Path.Combine(Folder, "OpenSans-Bold.ttf");
    }
}
