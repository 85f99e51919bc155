using Raylib_cs;

namespace Haulvane.Engine.Hosting.Raylib;

using static Raylib_cs.Raylib;

/// <summary>
/// Keeps F12 for the game's own screenshot. raylib takes a screenshot of its own ("screenshotNNN.png" in the working
/// folder) whenever it sees F12 go down inside EndDrawing; holding the key down in its state across that check means it
/// never sees a press, while the press itself is read from the pressed-key queue raylib fills during the same poll.
/// </summary>
static class CaptureKey
{
    // raylib's replay events: INPUT_KEY_UP and INPUT_KEY_DOWN set the key's current state.
    const uint KeyUp = 1, KeyDown = 2;

    /// <summary>Call right before EndDrawing: F12 reads as already down, so raylib's own capture cannot fire.</summary>
    public static void BeforeEndDrawing() => Set(KeyDown);

    /// <summary>
    /// Call right after EndDrawing: empties the pressed-key queue of its poll into <paramref name="pressed"/> (every key
    /// but F12, in order) and lets F12 read as up again; returns whether F12 was pressed.
    /// </summary>
    public static bool AfterEndDrawing(List<int> pressed)
    {
        bool f12 = false;
        pressed.Clear();
        for (int key; (key = GetKeyPressed()) != 0;)
        {
            if (key == (int)KeyboardKey.F12) f12 = true;
            else pressed.Add(key);
        }
        Set(KeyUp);
        return f12;
    }

    static unsafe void Set(uint type)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = (int)KeyboardKey.F12;
        PlayAutomationEvent(e);
    }
}
