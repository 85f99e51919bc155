/*
 * Holds the benchmark scene in flat arrays and draws it straight through raylib, as a low-overhead
 * counterpart to drawing through a scene graph. BareScene is built once from a BenchWorld,
 * grouping props by mesh and material. Each DrawBare call then moves the moving props, renders the
 * shadow map, draws the sky, picks the nearest lamps and draws the lit world. Both passes use
 * Cull, which refills a group's Visible array, so each group must be drawn before it is culled
 * again. The shadow target, lamp arrays and shaders belong to WorldRenderer and outlive the call.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>The benchmark world as a hand-written raylib program would hold it: matrices grouped by mesh and material
/// once, the moving ones rewritten each frame, everything drawn without a scene graph or culling.</summary>
sealed class BareScene
{
    public sealed class Group
    {
        public required Mesh Mesh;
        public required Material Material;
        /// <summary>
        /// Stored transposed, ready for raylib; Transforms[i] and WorldBounds[i] describe the same
        /// instance, so the two must change together.
        /// </summary>
        public Matrix4x4[] Transforms = [];
        public Bounds[] WorldBounds = [];
        /// <summary>
        /// Scratch as long as Transforms; only the leading entries counted by the last Cull are
        /// meaningful.
        /// </summary>
        public Matrix4x4[] Visible = [];
        public List<(int slot, BenchMover mover)> Moving = new();
    }

    public readonly List<Group> Groups = new();
    /// <summary>
    /// These world matrices stay untransposed, unlike Group.Transforms, and are transposed at each
    /// draw.
    /// </summary>
    public readonly List<(Mesh mesh, Material material, Matrix4x4 world)> Singles = new();
    public readonly (Vector3 pos, Vector4 dir, Vector4 color, float range)[] Lamps;
    /// <summary>
    /// Never filled here; it only serves as the world argument of DrawSky, and keeping it avoids a
    /// new one each frame.
    /// </summary>
    public readonly RenderWorld Scratch = new();

    public BareScene(BenchWorld w)
    {
        var byKey = new Dictionary<(Mesh, Material), (Group g, List<Matrix4x4> list)>();
        foreach (var p in w.Props)
        {
            if (!byKey.TryGetValue((p.Mesh, p.Material), out var e)) byKey[(p.Mesh, p.Material)] = e = (new Group { Mesh = p.Mesh, Material = p.Material }, new());
            // The count before the Add below is the index this prop's matrix is about to get, so
            // the order of these two lines matters. A negative Mover means the prop stays put.
            if (p.Mover >= 0) e.g.Moving.Add((e.list.Count, w.Movers[p.Mover]));
            e.list.Add(Matrix4x4.Transpose(p.World));
        }
        foreach (var (g, list) in byKey.Values)
        {
            g.Transforms = list.ToArray();
            // Bounds need the untransposed matrix, so the stored one is transposed back.
            g.WorldBounds = list.Select(t => g.Mesh.Bounds.Transformed(Matrix4x4.Transpose(t))).ToArray();
            g.Visible = new Matrix4x4[list.Count];
            Groups.Add(g);
        }
        Singles.AddRange(w.Fixed);
        Lamps = w.Lights.Select(l =>
        {
            // SpotAngle is the full cone in degrees, so dividing by 360 gives half of it in
            // radians: 60 becomes 0.524 (30 degrees). The direction's W then holds cos 30 = 0.866,
            // and the colour's W the cosine of 70% of that, cos 21 = 0.934.
            float half = l.SpotAngle * MathF.PI / 360;
            var c = l.Color;
            return (l.Transform.Position, new Vector4(l.Direction, MathF.Cos(half)),
                new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, MathF.Cos(half * 0.7f)), l.Range);
        }).ToArray();
    }
}

sealed unsafe partial class WorldRenderer
{
    /// <summary>The renderer of the current window (created on first use).</summary>
    internal static WorldRenderer Current => instance != null && instance.generation == GpuCache.Generation ? instance : instance = new WorldRenderer();

    /// <summary>Draws the benchmark scene the bare way (frustum culling per instance, one instanced draw per mesh and
    /// material); returns the draw calls and triangles issued.</summary>
    internal (int calls, long triangles) DrawBare(BareScene scene, float time, RenderSettings settings, SkyState sky, int shadowMapSize)
    {
        int calls = 0;
        long triangles = 0;
        foreach (var g in scene.Groups)
            foreach (var (slot, m) in g.Moving)
            {
                var world = BenchMover.At(m.Centre, m.Radius, m.Speed, m.Phase, m.Size, time);
                // Matrix and bounds are refreshed before either pass culls; stale bounds would
                // drop or keep the wrong instances.
                g.Transforms[slot] = Matrix4x4.Transpose(world);
                g.WorldBounds[slot] = g.Mesh.Bounds.Transformed(world);
            }

        var (eye, rotation) = BenchWorld.CameraAt(time);
        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        float aspect = (float)w / h, near = 0.3f, far = 600;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float y = 1 / MathF.Tan(MathF.PI / 6);
        // Row-vector projection looking along +Z, with W taking the view depth. Depth 0.3 maps to
        // -1 and 600 to +1, OpenGL's clip range.
        var projection = new Matrix4x4(y / aspect, 0, 0, 0, 0, y, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2 * far * near / (far - near), 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var sunDir = settings.SunDirection;
        var sunColor = new Vector3(settings.SunColor.R, settings.SunColor.G, settings.SunColor.B) * settings.SunIntensity;

        // Flushes geometry raylib has queued, so it is not drawn with the target and matrices set
        // below.
        RL.Rlgl.DrawRenderBatchActive();
        if (shadowSize != shadowMapSize)
        {
            if (shadowSize > 0) ReleaseShadowTarget();
            CreateShadowTarget(shadowMapSize);
        }
        var lightVP = ShadowMatrices(eye, forward, sunDir, settings.ShadowDistance, shadowMapSize, out var lv, out var lp, out float lfar, out float texelWorld);
        RL.Raylib.BeginTextureMode(shadowTarget);
        RL.Rlgl.Viewport(0, 0, shadowMapSize, shadowMapSize);
        RL.Rlgl.ClearScreenBuffers();
        // Set after BeginTextureMode, which loads matrices of its own.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lp));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lv));
        RL.Rlgl.EnableDepthTest();
        // 0 culls front faces, so the map stores back-face depth, which lessens self-shadowing on
        // lit surfaces. It must go back to 1 before the visible pass.
        RL.Rlgl.SetCullFace(0);
        var lightFrustum = new Frustum(lightVP);
        foreach (var g in scene.Groups)
        {
            int seen = Cull(g, lightFrustum);
            if (seen == 0) continue;
            RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(g.Mesh, true), depthInstancedMaterial, g.Visible, seen);
            // The cast comes before the multiplication, so large instance counts cannot overflow
            // an int.
            calls++; triangles += (long)seen * g.Mesh.TriangleCount;
        }
        foreach (var (mesh, _, world) in scene.Singles)
        {
            if (!lightFrustum.Intersects(mesh.Bounds.Transformed(world))) continue;
            RL.Raylib.DrawMesh(GpuCache.Mesh(mesh, false), depthMaterial, Matrix4x4.Transpose(world));
            calls++; triangles += mesh.TriangleCount;
        }
        RL.Rlgl.SetCullFace(1);
        RL.Raylib.EndTextureMode();

        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Raylib.ClearBackground(GpuCache.ToRl(sky.HorizonColor));
        // EndTextureMode resets the matrices, so the camera's can only be set after it.
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        DrawSky(scene.Scratch, settings, sky, eye);
        calls++; triangles += skyMesh.TriangleCount;
        RL.Rlgl.EnableDepthTest();

        // The eight lamps nearest the eye, by distance less range.
        Span<int> pick = stackalloc int[RenderWorld.MaxLights];
        Span<float> score = stackalloc float[RenderWorld.MaxLights];
        int n = 0;
        for (int i = 0; i < scene.Lamps.Length; i++)
        {
            // A lower score ranks first: a lamp 10 away with range 8 scores 2 and beats one 5 away
            // with range 1, which scores 4.
            float s = Vector3.Distance(eye, scene.Lamps[i].pos) - scene.Lamps[i].range;
            int at = n;
            while (at > 0 && score[at - 1] > s) at--;
            // The list is full and this lamp scores no better than any kept one.
            if (at >= RenderWorld.MaxLights) continue;
            // Shifts worse lamps down one place, dropping the last when full. With scores 1, 4, 6
            // and a new 2, at is 1, so 6 and 4 move and 2 takes their place.
            for (int k = Math.Min(n, RenderWorld.MaxLights - 1); k > at; k--) { pick[k] = pick[k - 1]; score[k] = score[k - 1]; }
            pick[at] = i; score[at] = s;
            if (n < RenderWorld.MaxLights) n++;
        }
        for (int i = 0; i < n; i++)
        {
            var l = scene.Lamps[pick[i]];
            lightPos[i] = new Vector4(l.pos, l.range); lightDir[i] = l.dir; lightColor[i] = l.color;
        }
        // Disabled fog is passed as zero density. The shadow figure is 1.5 texels in world units,
        // at least 0.05, as a fraction of the light's depth range: a texel of 0.02 gives 0.05 /
        // lfar, one of 0.1 gives 0.15 / lfar.
        var frame = new LitFrame(eye, settings.Fog ? settings.FogDensity : 0, far, sunDir, sunColor, settings, n, lightPos, lightDir, lightColor, true, lightVP,
            MathF.Max(texelWorld * 1.5f, 0.05f) / lfar, 1f / shadowMapSize);
        lit.SetFrame(frame);
        // Groups draw with litInstanced and singles with lit, so both need the same frame values.
        litInstanced.SetFrame(frame);
        RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        RL.Rlgl.EnableTexture(shadowTarget.Depth.Id);
        // Back to slot 0, so later texture calls do not replace the shadow map.
        RL.Rlgl.ActiveTextureSlot(0);
        var viewFrustum = new Frustum(view * projection);
        foreach (var g in scene.Groups)
        {
            // Overwrites the light's selection in Visible, already drawn by now.
            int seen = Cull(g, viewFrustum);
            if (seen == 0) continue;
            litInstanced.SetMaterial(g.Material, true);
            RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(g.Mesh, true), litInstanced.Material, g.Visible, seen);
            calls++; triangles += (long)seen * g.Mesh.TriangleCount;
        }
        foreach (var (mesh, material, world) in scene.Singles)
        {
            if (!viewFrustum.Intersects(mesh.Bounds.Transformed(world))) continue;
            lit.SetMaterial(material, true);
            RL.Raylib.DrawMesh(GpuCache.Mesh(mesh, false), lit.Material, Matrix4x4.Transpose(world));
            calls++; triangles += mesh.TriangleCount;
        }
        RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        RL.Rlgl.DisableTexture();
        RL.Rlgl.ActiveTextureSlot(0);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        return (calls, triangles);
    }

    /// <summary>
    /// Packs the transforms whose bounds touch the frustum to the front of Visible, in order, and
    /// returns their count. If instances 0 and 2 of three pass, they land in slots 0 and 1 and the
    /// result is 2.
    /// </summary>
    static int Cull(BareScene.Group g, in Frustum f)
    {
        int n = 0;
        for (int i = 0; i < g.Transforms.Length; i++)
            if (f.Intersects(g.WorldBounds[i])) g.Visible[n++] = g.Transforms[i];
        return n;
    }
}
