using Haulvane.Engine;
using Raylib_cs;

namespace Haulvane.Engine.Tests.Window;

/// <summary>One real window for a whole test class, on its own thread.</summary>
public sealed class WindowFixture : WindowRig
{
    public WindowFixture() : base("window")
    {
        if (WindowFactAttribute.SkipReason != null) return;
        EngineSetup.Install();
        // The engine's tests draw with the built-in font; the game's fonts are the game's business.
        UiFonts.RegularPath = UiFonts.BoldPath = null;
        // Multisampled, as the edge and quality tests switch it on and off inside the window.
        Open(() => new WindowHost(new EngineOptions { DataDirectory = DataDir, Multisampling = true }));
    }

    /// <summary>Destroys every object so the next test starts from an empty runtime.</summary>
    public void Clear() => Run(() =>
    {
        foreach (var go in Host.Runtime.Objects.Where(o => o.Transform.Parent == null).ToArray()) GameObject.DestroyImmediate(go);
    });

    /// <summary>Resizes the window and waits until the new size is in effect.</summary>
    public void Resize(int w, int h) => Run(() =>
    {
        Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 30 && (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h); i++) Host.Frame();
        Host.Frame();
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
            throw new InvalidOperationException($"window stayed {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}");
    });
}
