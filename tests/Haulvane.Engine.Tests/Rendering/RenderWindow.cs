/*
 * Lets tests draw a world in a real window and read the result back as pixels. Render opens the
 * shared window on first use, calls the engine's DrawWorld hook between raylib's begin and end
 * calls, and copies the screen into a Pixels object before freeing the image. The xUnit collection
 * gives the test classes one fixture and runs them one after another, so they never draw at the
 * same time. The remaining helpers build cameras and boxes for the scenes.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Tests.Rendering;

/// <summary>One small raylib window shared by the render tests; closed when they are done.</summary>
public sealed class RenderWindowFixture : IDisposable
{
    public const int Width = 320, Height = 240;
    bool open;

    public void EnsureOpen()
    {
        if (open) return;
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(Width, Height, "render tests");
        // The flag is set only after this check, so a failed start throws again on the next call
        // and Dispose has nothing to close.
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("the test window did not open");
        open = true;
    }

    public void Dispose()
    {
        if (!open) return;
        // Runs before the window closes, because closing it destroys the graphics context that GPU
        // resources belong to.
        RenderHooks.Unload?.Invoke();
        RL.Raylib.CloseWindow();
        open = false;
    }
}

/// <summary>
/// The name must match the one on RenderTest, or its subclasses would not receive the fixture.
/// </summary>
[CollectionDefinition("render window")]
public sealed class RenderWindowCollection : ICollectionFixture<RenderWindowFixture> { }

/// <summary>A headless runtime whose world is drawn in the shared window on demand.</summary>
[Collection("render window")]
public abstract class RenderTest : EngineTest
{
    static readonly string ShotDir = EngineOptions.TempPath("render-shots");
    readonly RenderWindowFixture window;

    protected RenderTest(RenderWindowFixture window) => this.window = window;

    /// <summary>Draws the world once (then <paramref name="drawAfter"/>, as the UI would be) and returns the screen's
    /// pixels; saves a PNG under the temp folder to look at.</summary>
    protected Pixels Render(string? shot = null, Action? drawAfter = null)
    {
        window.EnsureOpen();
        Assert.NotNull(RenderHooks.DrawWorld);
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.Black);
        RenderHooks.DrawWorld!(Runtime, RenderWindowFixture.Width, RenderWindowFixture.Height);
        drawAfter?.Invoke();
        // Raylib queues draw calls in a batch. Without this flush, the last ones could be missing
        // from the picture read next.
        RL.Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and leaves the drawn frame no longer
        // dependable to read.
        var image = RL.Raylib.LoadImageFromScreen();
        RL.Raylib.EndDrawing();
        if (shot != null)
        {
            Directory.CreateDirectory(ShotDir);
            RL.Raylib.ExportImage(image, Path.Combine(ShotDir, shot + ".png"));
        }
        // Has to come before UnloadImage, which frees the image's memory.
        var frame = Pixels.FromImage(image);
        RL.Raylib.UnloadImage(image);
        return frame;
    }

    /// <summary>The pixels of a render texture a camera drew into, top row first.</summary>
    protected static Pixels ReadBack(RenderTexture texture)
    {
        var rt = Assert.IsType<RL.RenderTexture2D>(texture.HostHandle);
        var image = RL.Raylib.LoadImageFromTexture(rt.Texture);
        // OpenGL keeps the bottom row of a render texture first, so the image is flipped to match
        // the screen's order.
        RL.Raylib.ImageFlipVertical(ref image);
        var frame = Pixels.FromImage(image);
        RL.Raylib.UnloadImage(image);
        return frame;
    }

    /// <summary>
    /// The cast prevents integer division, which would give 1 instead of 1.333.
    /// </summary>
    protected const float Aspect = (float)RenderWindowFixture.Width / RenderWindowFixture.Height;

    protected Camera MakeCamera(Vector3 position, Vector3 lookAt, float far = 500)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.FarClipPlane = far;
        return cam;
    }

    /// <summary>
    /// The direction must not be zero, since normalising it would give NaN. Roll stays at 0.
    /// </summary>
    protected static Quaternion LookRotation(Vector3 forward)
    {
        forward = Vector3.Normalize(forward);
        float yaw = MathF.Atan2(forward.X, forward.Z);
        // Positive pitch turns the view down, hence the minus: straight down has Y = -1 and gives
        // +90°.
        float pitch = -MathF.Asin(forward.Y);
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }

    /// <summary>
    /// Scales a one-metre cube, so size is the full edge length and position the centre. A 0.1 m
    /// thick ground at y = -0.05 has its top at y = 0.
    /// </summary>
    protected static MeshRenderer Box(string name, Vector3 position, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = material;
        return r;
    }

    protected readonly record struct Pixel(Raylib_cs.Color C)
    {
        /// <summary>
        /// Leaves alpha out, so comparisons look at colour only.
        /// </summary>
        public (int, int, int) Rgb => (C.R, C.G, C.B);
        public int R => C.R;
        public int G => C.G;
        public int B => C.B;
    }

    protected static (int, int, int) Rgb(Raylib_cs.Color c) => (c.R, c.G, c.B);
}
