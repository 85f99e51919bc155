namespace Haulvane.Engine;

/// <summary>Where the window host hands over to the 3D renderer each frame; headless hosts never call it.</summary>
public static class RenderHooks
{
    /// <summary>Draws every camera's view (render-texture cameras first, then the screen cameras in depth order).</summary>
    public static Action<EngineRuntime, int, int>? DrawWorld { get; set; }
    /// <summary>Puts a mesh on the GPU now rather than at its first draw (nothing without a window).</summary>
    public static Action<Mesh>? PrepareMesh { get; set; }
    /// <summary>Releases GPU resources when the window closes.</summary>
    public static Action? Unload { get; set; }
}
