namespace Haulvane.Engine;

/// <summary>Where the UI's font family lives (one family, regular and bold); the game points these at its shipped files, null draws with the built-in font.</summary>
public static class UiFonts
{
    /// <summary>The regular weight's TTF file.</summary>
    public static string? RegularPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Regular.ttf");
    /// <summary>The bold weight's TTF file.</summary>
    public static string? BoldPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Bold.ttf");
}
