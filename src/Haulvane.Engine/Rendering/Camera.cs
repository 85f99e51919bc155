using System.Numerics;

namespace Haulvane.Engine;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky (or the clear colour when the sky is off).</summary>
    Skybox,
    /// <summary>The clear colour.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what is there (a second camera on the same screen).</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>A view of the world: drawn to the screen, or into <see cref="TargetTexture"/> (mini-map, mirrors).</summary>
/// <remarks>The camera looks along its object's forward axis (+Z) with +Y up and +X to the right of the picture.</remarks>
public sealed class Camera : Behaviour
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60;
    /// <summary>Nearest distance drawn, in metres; 0.3 keeps thin road strips from fighting.</summary>
    public float NearClipPlane { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn, in metres (the view distance).</summary>
    public float FarClipPlane { get; set; } = 1000;
    /// <summary>Screen cameras draw from low to high depth; render-texture cameras draw before all of them.</summary>
    public float Depth { get; set; }
    /// <summary>What is cleared before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    /// <summary>The colour cleared to for <see cref="CameraClearFlags.SolidColor"/> (and when there is no sky).</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);
    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>Orthographic (a top-down map) instead of perspective; orthographic views are drawn without fog or sky.</summary>
    public bool Orthographic { get; set; }
    /// <summary>Half the picture's height in metres for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 50;
    /// <summary>Draws the picture mirrored left to right, as a rear-view mirror shows it.</summary>
    public bool FlipHorizontal { get; set; }
    /// <summary>Bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = AllLayers;
    /// <summary>Part of the target drawn to, in 0..1 of its width and height (x, y from the top left, width, height).</summary>
    public Vector4 ViewportRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The enabled camera tagged "MainCamera", else the screen camera with the highest depth, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = EngineRuntime.Current.Service<RenderWorld>().Cameras;
            Camera? best = null;
            foreach (var c in cams) if (c.GameObject.CompareTag("MainCamera")) return c;
            foreach (var c in cams) if (c.TargetTexture == null && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>True when objects on the layer are drawn.</summary>
    public bool SeesLayer(int layer) => layer is < 0 or > 31 || (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: x right, y up, z forward (positive in front of the camera).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>View to clip space for OpenGL (depth −1 at the near plane, +1 at the far plane).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => ProjectionMatrix(aspect, FarClipPlane);

    /// <summary>View to clip space with another far plane (the quality preset's view distance).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float farClip)
    {
        // Out-of-range settings are held to the nearest usable values rather than producing a broken matrix.
        float n = float.IsFinite(NearClipPlane) ? Math.Max(0.01f, NearClipPlane) : 0.3f;
        float f = float.IsFinite(farClip) ? Math.Max(n + 0.01f, farClip) : 1000;
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1;
        float flip = FlipHorizontal ? -1 : 1;
        if (Orthographic)
        {
            float h = OrthographicSize > 0 && float.IsFinite(OrthographicSize) ? OrthographicSize : 1, w = h * aspect;
            return new Matrix4x4(
                flip / w, 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, 2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float fov = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1, 179) : 60;
        float y = 1 / MathF.Tan(fov * MathF.PI / 360);
        return new Matrix4x4(
            flip * y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ProjectionMatrix(aspect);

    /// <summary>A world point in viewport terms: x, y from 0 (left, bottom) to 1 (right, top), z the distance in
    /// front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(aspect));
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-9f) return new(0.5f, 0.5f, depth);
        return new(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f, depth);
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<RenderWorld>().Cameras.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<RenderWorld>().Cameras.Remove(this);
}

/// <summary>The six planes of a view volume, for culling boxes.</summary>
public readonly struct Frustum
{
    readonly Plane p0, p1, p2, p3, p4, p5;

    /// <summary>The planes of a world-to-clip matrix (row-vector convention, OpenGL depth).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Make(c4 + c1); p1 = Make(c4 - c1);
        p2 = Make(c4 + c2); p3 = Make(c4 - c2);
        p4 = Make(c4 + c3); p5 = Make(c4 - c3);
    }

    static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False when the box lies wholly outside one plane.</summary>
    public bool Intersects(in Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        return Inside(p0, c, e) && Inside(p1, c, e) && Inside(p2, c, e) && Inside(p3, c, e) && Inside(p4, c, e) && Inside(p5, c, e);
    }

    static bool Inside(in Plane p, Vector3 c, Vector3 e)
    {
        float r = MathF.Abs(p.Normal.X) * e.X + MathF.Abs(p.Normal.Y) * e.Y + MathF.Abs(p.Normal.Z) * e.Z;
        return Vector3.Dot(p.Normal, c) + p.D >= -r;
    }
}
