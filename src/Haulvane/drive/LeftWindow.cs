using Haulvane.Engine;

namespace Haulvane.Drive;

/// <summary>
/// Notices the player leaving the window (its focus lost or the window minimised) and asks once for the pause, as soon
/// as the drive can take one (an ad on screen keeps its own time first). Coming back before then asks for nothing.
/// </summary>
public sealed class LeftWindow
{
    bool away, pending;

    /// <summary>Called every frame: true in the frame the pause should open.</summary>
    public bool ShouldPause(bool canPause)
    {
        bool now = !Application.IsFocused || Application.IsMinimized;
        if (now && !away) pending = true;
        if (!now) pending = false;
        away = now;
        if (!pending || !canPause) return false;
        pending = false;
        return true;
    }
}
