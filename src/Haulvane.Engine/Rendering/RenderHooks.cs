namespace Haulvane.Engine;

/// <summary>Where the window host hands over to the 3D renderer each frame; headless hosts never call it.</summary>
public static class RenderHooks
{
    /// <summary>Draws every camera's view (render-texture cameras first, then the screen cameras in depth order).</summary>
    public static Action<EngineRuntime, int, int>? DrawWorld { get; set; }
    /// <summary>Releases GPU resources when the window closes.</summary>
    public static Action? Unload { get; set; }
}
