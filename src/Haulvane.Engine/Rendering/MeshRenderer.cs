using System.Numerics;

namespace Haulvane.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    /// <summary>The geometry; nothing is drawn while null.</summary>
    public Mesh? Mesh { get; set; }
    /// <summary>The surface; a plain light-grey material is used while null.</summary>
    public Material? Material { get; set; }
    /// <summary>True when the mesh throws a sun shadow.</summary>
    public bool CastShadows { get; set; } = true;
    /// <summary>True when sun shadows fall on the mesh.</summary>
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Beyond this many metres from the camera the mesh is not drawn (small props far away); 0 for no limit.</summary>
    public float CullDistance { get; set; }

    /// <summary>The world-space box around the mesh now, or null without a mesh.</summary>
    public Bounds? WorldBounds => Mesh == null ? null : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    // The world matrix and box last drawn with; taken again only when the transform or the mesh changed.
    Matrix4x4 drawWorld;
    Bounds drawBounds;
    Mesh? drawMesh;
    int drawVersion = -1;

    /// <summary>Brings the drawing matrix and box up to date (cheap when nothing moved) and returns the box.</summary>
    internal ref readonly Bounds RefreshDrawPlacement(out Matrix4x4 world)
    {
        var t = Transform;
        if (drawVersion != t.WorldVersion || drawMesh != Mesh || drawVersion < 0)
        {
            drawWorld = t.LocalToWorld;
            drawVersion = t.WorldVersion;
            drawMesh = Mesh;
            drawBounds = Mesh is { } mesh ? mesh.Bounds.Transformed(drawWorld) : default;
        }
        world = drawWorld;
        return ref drawBounds;
    }

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<RenderWorld>().Renderers.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<RenderWorld>().Renderers.Remove(this);
}

/// <summary>Kinds of light.</summary>
public enum LightType { Point, Spot, Directional }

/// <summary>A lamp: a point or spot light (headlights, brake lamps, street lamps), or a directional light that
/// stands in for the sun while it is enabled.</summary>
public sealed class Light : Behaviour
{
    /// <summary>Point, spot or directional.</summary>
    public LightType Type { get; set; } = LightType.Point;
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1;
    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float Range { get; set; } = 10;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30;
    /// <summary>A spot light that throws shadows while the quality settings have shadows on; one such lamp at a time
    /// does (the one nearest the main camera).</summary>
    public bool Shadows { get; set; }

    /// <summary>The direction the light shines (the object's forward axis).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    /// <inheritdoc/>
    protected override void OnEnable() => Runtime.Service<RenderWorld>().Lights.Add(this);
    /// <inheritdoc/>
    protected override void OnDisable() => Runtime.Service<RenderWorld>().Lights.Remove(this);
}
