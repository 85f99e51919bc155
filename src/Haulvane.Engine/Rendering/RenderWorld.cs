using System.Numerics;

namespace Haulvane.Engine;

/// <summary>A renderer that passed culling, with its world matrix for this frame.</summary>
public readonly record struct VisibleRenderer(MeshRenderer Renderer, Matrix4x4 World)
{
    /// <summary>Its world box this frame.</summary>
    internal Bounds Box { get; init; }
    /// <summary>Bits of the camera's lamps that reach it (set while drawing).</summary>
    internal int Lamps { get; init; }
}

/// <summary>Counts of the last frame drawn.</summary>
public sealed class RenderStats
{
    /// <summary>Draw calls issued (meshes, instanced groups, sky, particle batches).</summary>
    public int DrawCalls { get; set; }
    /// <summary>Triangles sent to the GPU.</summary>
    public long Triangles { get; set; }
    /// <summary>Renderers that passed culling, summed over cameras.</summary>
    public int VisibleRenderers { get; set; }
    /// <summary>Renderers dropped by culling, summed over cameras.</summary>
    public int CulledRenderers { get; set; }

    /// <summary>Sets every count to zero.</summary>
    public void Reset() { DrawCalls = 0; Triangles = 0; VisibleRenderers = 0; CulledRenderers = 0; }
}

/// <summary>The enabled cameras, renderers, lights and particle systems of one runtime, kept as they enable and
/// disable so that drawing walks no object tree.</summary>
public sealed class RenderWorld
{
    /// <summary>The most point and spot lights one draw is lit by.</summary>
    public const int MaxLights = 8;

    /// <summary>Enabled mesh renderers on active objects.</summary>
    public IndexedSet<MeshRenderer> Renderers { get; } = new();
    /// <summary>Enabled lights on active objects.</summary>
    public IndexedSet<Light> Lights { get; } = new();
    /// <summary>Enabled cameras on active objects.</summary>
    public IndexedSet<Camera> Cameras { get; } = new();
    /// <summary>Enabled particle systems on active objects.</summary>
    public IndexedSet<ParticleSystem> ParticleSystems { get; } = new();
    /// <summary>Counts of the last frame drawn.</summary>
    public RenderStats Stats { get; } = new();

    Matrix4x4[] snapWorld = [];
    Bounds[] snapBounds = [];

    /// <summary>Takes every renderer's world matrix and box once, for all the passes and cameras of one drawn frame.</summary>
    internal void Snapshot()
    {
        int n = Renderers.Count;
        if (snapWorld.Length < n)
        {
            snapWorld = new Matrix4x4[Math.Max(n, snapWorld.Length * 2)];
            snapBounds = new Bounds[snapWorld.Length];
        }
        for (int i = 0; i < n; i++)
        {
            var r = Renderers[i];
            // Only renderers that moved (or changed mesh) since the last frame build their box again.
            snapBounds[i] = r.RefreshDrawPlacement(out snapWorld[i]);
        }
    }

    /// <summary>The snapshot's world matrix of renderer i.</summary>
    internal ref readonly Matrix4x4 SnapshotWorld(int i) => ref snapWorld[i];
    /// <summary>The snapshot's world box of renderer i.</summary>
    internal ref readonly Bounds SnapshotBounds(int i) => ref snapBounds[i];

    /// <summary>As <see cref="CollectVisible"/>, from the snapshot taken at the start of the frame.</summary>
    internal void CollectVisibleFromSnapshot(Camera camera, float aspect, float farClip, List<VisibleRenderer> visible)
    {
        visible.Clear();
        var frustum = new Frustum(camera.ViewMatrix * camera.ProjectionMatrix(aspect, farClip));
        var eye = camera.Transform.Position;
        int culled = 0;
        for (int i = 0; i < Renderers.Count; i++)
        {
            var r = Renderers[i];
            if (r.Mesh is not { TriangleCount: > 0 } || !camera.SeesLayer(r.GameObject.Layer) || !frustum.Intersects(snapBounds[i])
                || TooFar(r, snapBounds[i], eye)) { culled++; continue; }
            visible.Add(new VisibleRenderer(r, snapWorld[i]) { Box = snapBounds[i] });
        }
        Stats.VisibleRenderers += visible.Count;
        Stats.CulledRenderers += culled;
    }

    /// <summary>Fills <paramref name="visible"/> with the renderers the camera sees: inside its view volume, on a layer
    /// it draws, with a mesh.</summary>
    public void CollectVisible(Camera camera, float aspect, List<VisibleRenderer> visible)
    {
        visible.Clear();
        var frustum = new Frustum(camera.ViewProjection(aspect));
        var eye = camera.Transform.Position;
        int culled = 0;
        foreach (var r in Renderers)
        {
            if (r.Mesh is not { TriangleCount: > 0 } mesh || !camera.SeesLayer(r.GameObject.Layer)) { culled++; continue; }
            var world = r.Transform.LocalToWorld;
            var box = mesh.Bounds.Transformed(world);
            if (!frustum.Intersects(box) || TooFar(r, box, eye)) { culled++; continue; }
            visible.Add(new VisibleRenderer(r, world) { Box = box });
        }
        Stats.VisibleRenderers += visible.Count;
        Stats.CulledRenderers += culled;
    }

    /// <summary>True when the renderer has a cull distance and its box lies wholly beyond it.</summary>
    internal static bool TooFar(MeshRenderer r, in Bounds box, Vector3 eye)
    {
        float limit = r.CullDistance;
        if (!(limit > 0)) return false;
        var nearest = Vector3.Clamp(eye, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, eye) > limit * limit;
    }

    /// <summary>Fills <paramref name="chosen"/> with up to <see cref="MaxLights"/> point and spot lights that can reach
    /// the view, nearest first (by distance less range); returns how many.</summary>
    public int SelectLights(Vector3 viewPosition, float farClip, Span<Light?> chosen, int layerMask = Camera.AllLayers) =>
        SelectLights(viewPosition, farClip, chosen, layerMask, null);

    /// <summary>As <see cref="SelectLights(Vector3, float, Span{Light?}, int)"/>, leaving out the lights whose reach lies
    /// wholly outside <paramref name="view"/>: a lamp behind the camera lights nothing it shows, and every lamp a
    /// camera lights with costs each of its pixels.</summary>
    public int SelectLights(Vector3 viewPosition, float farClip, Span<Light?> chosen, int layerMask, in Frustum? view)
    {
        Span<float> score = stackalloc float[MaxLights];
        int count = 0, max = Math.Min(MaxLights, chosen.Length);
        foreach (var l in Lights)
        {
            if (l.Type == LightType.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            if (l.GameObject.Layer is >= 0 and <= 31 && (layerMask & (1 << l.GameObject.Layer)) == 0) continue;
            var at0 = l.Transform.Position;
            float s = Vector3.Distance(viewPosition, at0) - l.Range;
            if (s > farClip) continue;
            if (view is { } f && !f.Intersects(LightReach(l, at0))) continue;
            int at = count;
            while (at > 0 && score[at - 1] > s) at--;
            if (at >= max) continue;
            for (int i = Math.Min(count, max - 1); i > at; i--) { chosen[i] = chosen[i - 1]; score[i] = score[i - 1]; }
            chosen[at] = l; score[at] = s;
            if (count < max) count++;
        }
        return count;
    }

    /// <summary>Bits of the first <paramref name="count"/> lamps (their reach boxes and positions and ranges as the lit
    /// shader takes them) that can light something in <paramref name="box"/>: a lamp costs every pixel of every draw it
    /// lights, so a draw out of its reach leaves it out.</summary>
    internal static int LampsReaching(in Bounds box, ReadOnlySpan<Bounds> reach, ReadOnlySpan<Vector4> lamps, int count)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var r = ref reach[i];
            if (r.Max.X < box.Min.X || r.Min.X > box.Max.X || r.Max.Y < box.Min.Y || r.Min.Y > box.Max.Y
                || r.Max.Z < box.Min.Z || r.Min.Z > box.Max.Z) continue;
            // Light fades to nothing at its range: a box whose nearest point lies beyond it gets none.
            var at = new Vector3(lamps[i].X, lamps[i].Y, lamps[i].Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(at, box.Min, box.Max), at) >= lamps[i].W * lamps[i].W) continue;
            mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>A box around all a light can reach: its range around it, and for a spot only the cone's side of it.</summary>
    internal static Bounds LightReach(Light l, Vector3 position)
    {
        var r = new Vector3(l.Range);
        var box = new Bounds(position - r, position + r);
        if (l.Type != LightType.Spot || !(l.SpotAngle < 180)) return box;
        // A cone narrower than a half-space reaches no further behind its lamp than its rim: clip the box on the axes
        // the cone points along (a lamp on a post lights nothing above itself).
        var d = Vector3.Normalize(l.Direction);
        float rim = MathF.Cos(Math.Clamp(l.SpotAngle, 1, 179) * MathF.PI / 360), sinRim = MathF.Sqrt(1 - rim * rim);
        var min = box.Min; var max = box.Max;
        for (int axis = 0; axis < 3; axis++)
        {
            float along = d[axis];
            // Smallest component along the axis of a unit direction within the cone, cos(angle to axis + half angle):
            // when positive, the whole cone lies on one side of the lamp along this axis.
            float least = MathF.Abs(along) * rim - MathF.Sqrt(MathF.Max(0, 1 - along * along)) * sinRim;
            if (least <= 0) continue;
            if (along > 0) min[axis] = position[axis];
            else max[axis] = position[axis];
        }
        return new Bounds(min, max);
    }

    /// <summary>The sun to light with: the first enabled directional light if there is one, else the settings' sun.</summary>
    public (Vector3 direction, Vector3 color) Sun(RenderSettings settings)
    {
        foreach (var l in Lights)
            if (l.Type == LightType.Directional)
                return (Vector3.Normalize(l.Direction), new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity);
        var c = settings.SunColor;
        return (settings.SunDirection, new Vector3(c.R, c.G, c.B) * settings.SunIntensity);
    }
}
