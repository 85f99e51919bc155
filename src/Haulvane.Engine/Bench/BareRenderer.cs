/*
 * Draws the benchmark world with direct raylib calls and counts the draw calls and triangles.
 * BareScene is built once from a BenchWorld and keeps its instance matrices already transposed for
 * raylib, with world bounds at matching indices. BareRenderer.Draw rewrites the moving entries
 * first, because both the shadow pass and the colour pass cull from them; then it fills the shadow
 * map, picks lamps, draws groups, single meshes and sky, and stretches a scaled image over the
 * window. Scratch arrays and render targets are kept between frames, so calls to Draw must not
 * overlap, and Dispose releases the GPU objects.
 */
using System.Numerics;
using Haulvane.Engine.Rendering;
using RL = Raylib_cs;

namespace Haulvane.Engine.Bench;

/// <summary>The benchmark world as a hand-written raylib program would hold it: matrices grouped by mesh and material
/// once, the moving ones rewritten each frame, drawn without a scene graph.</summary>
sealed class BareScene
{
    public sealed class Group
    {
        public required Mesh Mesh;
        public required Material Material;
        /// <summary>
        /// Transposed from the row-vector layout of System.Numerics to the one raylib takes. Index
        /// i is the same instance here and in WorldBounds, so a change to one needs the matching
        /// change to the other.
        /// </summary>
        public Matrix4x4[] Transforms = [];
        public Bounds[] WorldBounds = [];
        /// <summary>
        /// Scratch for the colour pass: only the leading entries counted by the latest cull are
        /// valid, the rest are left over from earlier frames.
        /// </summary>
        public Matrix4x4[] Visible = [];
        public List<(int slot, BenchMover mover)> Moving = new();
    }

    public readonly List<Group> Groups = new();
    /// <summary>The same groups by mesh alone: shadow casters need no material, so they batch across materials.</summary>
    public readonly List<(Mesh mesh, List<Group> groups)> ByMesh = new();
    /// <summary>
    /// These world matrices are not transposed, unlike Group.Transforms; Draw transposes them at
    /// each draw call.
    /// </summary>
    public readonly List<(Mesh mesh, Material material, Matrix4x4 world)> Singles = new();
    public readonly (Vector3 pos, Vector4 dir, Vector4 color, float range, Bounds reach)[] Lamps;

    public BareScene(BenchWorld w)
    {
        var byKey = new Dictionary<(Mesh, Material), (Group g, List<Matrix4x4> list)>();
        foreach (var p in w.Props)
        {
            if (!byKey.TryGetValue((p.Mesh, p.Material), out var e)) byKey[(p.Mesh, p.Material)] = e = (new Group { Mesh = p.Mesh, Material = p.Material }, new());
            // The count before the Add below is the index this matrix is about to get, so Draw can
            // overwrite that slot later.
            if (p.Mover >= 0) e.g.Moving.Add((e.list.Count, w.Movers[p.Mover]));
            e.list.Add(Matrix4x4.Transpose(p.World));
        }
        foreach (var (g, list) in byKey.Values)
        {
            g.Transforms = list.ToArray();
            // Bounds.Transformed is given the untransposed matrix, so each stored one is turned
            // back first.
            g.WorldBounds = list.Select(t => g.Mesh.Bounds.Transformed(Matrix4x4.Transpose(t))).ToArray();
            // As long as the whole group, so a cull that starts at 0 never has to grow it.
            g.Visible = new Matrix4x4[list.Count];
            Groups.Add(g);
        }
        foreach (var byMesh in Groups.GroupBy(g => g.Mesh)) ByMesh.Add((byMesh.Key, byMesh.ToList()));
        Singles.AddRange(w.Fixed);
        Lamps = w.Lights.Select(l =>
        {
            // Dividing by 360 instead of 180 turns a full cone in degrees into half of it in
            // radians. For a SpotAngle of 60 the half angle is 30 degrees: the direction's w
            // becomes cos 30 = 0.866 and the colour's w, at 0.7 of that angle, cos 21 = 0.934.
            float half = l.SpotAngle * MathF.PI / 360;
            var c = l.Color;
            return (l.Transform.Position, new Vector4(l.Direction, MathF.Cos(half)),
                new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, MathF.Cos(half * 0.7f)), l.Range,
                RenderWorld.LightReach(l, l.Transform.Position));
        }).ToArray();
    }
}

/// <summary>Draws the benchmark scene the bare way, doing the work the engine's renderer does for it on the same
/// preset: sun shadow map batched by mesh (when the preset has shadows), clear, instanced lit draws with frustum
/// culling per instance, the sky after the opaque world, and the same render scale.</summary>
sealed unsafe class BareRenderer : IDisposable
{
    readonly LitShaderSet litShaders = new();
    /// <summary>
    /// Raised once per Draw and handed to litShaders.Use with the frame's values, so all lit draws
    /// of one frame carry the same number.
    /// </summary>
    long pass;
    readonly Bounds[] reach = new Bounds[RenderWorld.MaxLights];
    /// <summary>
    /// Sort keys for the instances in sorted; the two arrays are replaced together so that their
    /// lengths stay equal.
    /// </summary>
    int[] masks = [];
    Matrix4x4[] sorted = [];
    readonly RL.Shader depth, depthInstanced;
    readonly RL.Material depthMaterial, depthInstancedMaterial;
    readonly SkyPass sky = new();
    readonly Vector4[] lightPos = new Vector4[RenderWorld.MaxLights], lightDir = new Vector4[RenderWorld.MaxLights], lightColor = new Vector4[RenderWorld.MaxLights];
    Matrix4x4[] casterBuffer = new Matrix4x4[256];
    RL.RenderTexture2D shadowTarget, sceneTarget;
    /// <summary>
    /// Side of the current shadow target. 0 means none exists yet, which Draw and Dispose check
    /// before unloading it.
    /// </summary>
    int shadowSize;

    public BareRenderer()
    {
        depth = WorldRenderer.LoadShader(ShaderSources.DepthVertex(false), ShaderSources.DepthFragment);
        depthInstanced = WorldRenderer.LoadShader(ShaderSources.DepthVertex(true), ShaderSources.DepthFragment);
        WorldRenderer.PointModelMatrixAtInstances(ref depthInstanced);
        depthMaterial = WorldRenderer.MaterialFor(depth);
        depthInstancedMaterial = WorldRenderer.MaterialFor(depthInstanced);
    }

    /// <summary>Draws one frame at <paramref name="time"/>; returns the draw calls and triangles issued.</summary>
    public (int calls, long triangles) Draw(BareScene scene, float time, RenderSettings settings, SkyState skyState, QualityState quality, float farClip)
    {
        int calls = 0;
        long triangles = 0;
        foreach (var g in scene.Groups)
            foreach (var (slot, m) in g.Moving)
            {
                var world = BenchMover.At(m.Centre, m.Radius, m.Speed, m.Phase, m.Size, time);
                g.Transforms[slot] = Matrix4x4.Transpose(world);
                g.WorldBounds[slot] = g.Mesh.Bounds.Transformed(world);
            }

        var (eye, rotation) = BenchWorld.CameraAt(time);
        int screenW = RL.Raylib.GetRenderWidth(), screenH = RL.Raylib.GetRenderHeight();
        bool scaled = quality.RenderScale < 0.999f;
        // A scale of 0.75 turns 1280 by 720 into 960 by 540. The lower limit of 1 keeps a very
        // small scale from asking for an empty target.
        int w = scaled ? Math.Max(1, (int)MathF.Round(screenW * quality.RenderScale)) : screenW;
        int h = scaled ? Math.Max(1, (int)MathF.Round(screenH * quality.RenderScale)) : screenH;
        float aspect = (float)w / h, near = 0.3f, far = Math.Min(farClip, quality.Preset.ViewDistance);
        // The camera looks along its own +Z. Its world matrix is rotation then translation in
        // row-vector order, and the view is the inverse of that.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), out var view);
        float y = 1 / MathF.Tan(MathF.PI / 6);
        // Puts view-space z into w and maps near to -1 and far to 1, OpenGL's depth range. With y
        // = 1 / tan 30° = 1.73 the vertical field of view is 60 degrees.
        var projection = new Matrix4x4(y / aspect, 0, 0, 0, 0, y, 0, 0, 0, 0, (far + near) / (far - near), 1, 0, 0, -2 * far * near / (far - near), 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var sunDir = settings.SunDirection;
        var sunColor = new Vector3(settings.SunColor.R, settings.SunColor.G, settings.SunColor.B) * settings.SunIntensity;
        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();

        // Flushes what raylib still has queued, which would otherwise be drawn under the matrices
        // and depth state set below.
        RL.Rlgl.DrawRenderBatchActive();
        bool shadows = quality.Shadows && sunDir.Y < -0.02f && settings.ShadowStrength > 0;
        int mapSize = quality.ShadowMapSize;
        Matrix4x4 lightVP = Matrix4x4.Identity;
        float bias = 0;
        if (shadows)
        {
            if (shadowSize != mapSize)
            {
                if (shadowSize > 0) RL.Rlgl.UnloadFramebuffer(shadowTarget.Id);
                shadowTarget = WorldRenderer.CreateDepthTarget(mapSize);
                shadowSize = mapSize;
            }
            lightVP = WorldRenderer.ShadowMatrices(eye, forward, sunDir, settings.ShadowDistance, mapSize, out var lv, out var lp, out float lfar, out float texelWorld);
            // The offset is at least 0.05 world units and grows with the shadow texel; dividing by
            // lfar scales it to depth. A texel of 0.1 and an lfar of 100 give 0.15 / 100 = 0.0015.
            bias = MathF.Max(texelWorld * 1.5f, 0.05f) / lfar;
            RL.Raylib.BeginTextureMode(shadowTarget);
            RL.Rlgl.Viewport(0, 0, mapSize, mapSize);
            RL.Rlgl.ClearScreenBuffers();
            // Must follow BeginTextureMode, which installs a projection of its own.
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(lp));
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(lv));
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.SetCullFace(0);
            var lightFrustum = new Frustum(lightVP);
            foreach (var (mesh, groups) in scene.ByMesh)
            {
                // Runs on across the groups of one mesh: 30 visible in the first and 12 in the
                // second fill entries 0 to 41 and go out as one draw of 42.
                int seen = 0;
                foreach (var g in groups) seen = CullInto(g, lightFrustum, ref casterBuffer, seen);
                if (seen == 0) continue;
                RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(mesh, true), depthInstancedMaterial, casterBuffer, seen);
                calls++; triangles += (long)seen * mesh.TriangleCount;
            }
            foreach (var (mesh, _, world) in scene.Singles)
            {
                if (!lightFrustum.Intersects(mesh.Bounds.Transformed(world))) continue;
                RL.Raylib.DrawMesh(GpuCache.Mesh(mesh, false), depthMaterial, Matrix4x4.Transpose(world));
                calls++; triangles += mesh.TriangleCount;
            }
            RL.Rlgl.SetCullFace(1);
            RL.Rlgl.DisableDepthTest();
            RL.Raylib.EndTextureMode();
        }

        if (scaled)
        {
            // A target not yet created has width 0, so the first scaled frame also comes through
            // here; the Id check then skips the unload.
            if (sceneTarget.Texture.Width != w || sceneTarget.Texture.Height != h)
            {
                if (sceneTarget.Id != 0) RL.Raylib.UnloadRenderTexture(sceneTarget);
                sceneTarget = RL.Raylib.LoadRenderTexture(w, h);
                RL.Raylib.SetTextureFilter(sceneTarget.Texture, RL.TextureFilter.Bilinear);
            }
            RL.Raylib.BeginTextureMode(sceneTarget);
        }
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Raylib.ClearBackground(GpuCache.ToRl(skyState.HorizonColor));
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();

        // The eight lamps nearest the eye, by distance less range.
        Span<int> pick = stackalloc int[RenderWorld.MaxLights];
        Span<float> score = stackalloc float[RenderWorld.MaxLights];
        int n = 0;
        for (int i = 0; i < scene.Lamps.Length; i++)
        {
            // Negative when the eye is within the lamp's range. A lamp 30 away with range 25
            // scores 5 and goes ahead of one 10 away with range 2, which scores 8.
            float s = Vector3.Distance(eye, scene.Lamps[i].pos) - scene.Lamps[i].range;
            int at = n;
            while (at > 0 && score[at - 1] > s) at--;
            if (at >= RenderWorld.MaxLights) continue;
            // Shifts worse lamps down one place to open slot at, dropping the last one when the
            // list is full. Scores 2, 5, 9 and a new 4 become 2, 4, 5, 9; equal scores keep scene
            // order.
            for (int k = Math.Min(n, RenderWorld.MaxLights - 1); k > at; k--) { pick[k] = pick[k - 1]; score[k] = score[k - 1]; }
            pick[at] = i; score[at] = s;
            if (n < RenderWorld.MaxLights) n++;
        }
        for (int i = 0; i < n; i++)
        {
            var l = scene.Lamps[pick[i]];
            // Index i is the same lamp in all four arrays. Slots from n on may hold values of
            // earlier frames, which is why n is passed along with them.
            lightPos[i] = new Vector4(l.pos, l.range); lightDir[i] = l.dir; lightColor[i] = l.color; reach[i] = l.reach;
        }
        var frame = new LitFrame(eye, settings.Fog ? settings.FogDensity : 0, far, sunDir, sunColor, settings, n, lightPos, lightDir, lightColor,
            shadows, lightVP, bias, shadows ? 1f / mapSize : 0);
        // The same variants the engine picks for these lamps and surfaces, and like the engine each draw lit only by the
        // lamps that reach it: a group's visible instances go out in one draw per set of lamps.
        pass++;
        // The active slot goes back to 0 so that later texture binds do not replace the shadow
        // map.
        if (shadows)
        {
            RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            RL.Rlgl.EnableTexture(shadowTarget.Depth.Id);
            RL.Rlgl.ActiveTextureSlot(0);
        }
        var viewFrustum = new Frustum(view * projection);
        foreach (var g in scene.Groups)
        {
            int seen = CullInto(g, viewFrustum, ref g.Visible, 0);
            if (seen == 0) continue;
            // The visible instances sorted by the lamps that reach them, one instanced draw per set of lamps.
            if (masks.Length < seen) { masks = new int[g.Visible.Length]; sorted = new Matrix4x4[g.Visible.Length]; }
            // Repeats CullInto's test in the same order, so masks[k] belongs to Visible[k]; the
            // two loops must keep the same condition. Unlit materials get 0 and so form a single
            // run.
            for (int i = 0, k = 0; i < g.Transforms.Length && k < seen; i++)
                if (viewFrustum.Intersects(g.WorldBounds[i]))
                    masks[k++] = g.Material.Lit ? RenderWorld.LampsReaching(g.WorldBounds[i], reach, lightPos, n) : 0;
            Array.Copy(g.Visible, sorted, seen);
            // Orders the keys and moves the matrices with them, over the first seen entries only.
            // Masks 3, 0, 3, 1 become 0, 1, 3, 3 and lead to three draws, of 1, 1 and 2 instances.
            Array.Sort(masks, sorted, 0, seen);
            for (int i = 0; i < seen;)
            {
                int j = i + 1;
                while (j < seen && masks[j] == masks[i]) j++;
                var litInstanced = litShaders.Use(true, masks[i], shadows && g.Material.Lit, g.Material.Smoothness, frame, pass);
                litInstanced.SetMaterial(g.Material, shadows);
                // DrawMeshInstanced reads from the start of the array, so the run is moved there.
                // With i = 5 and j = 12 it lands on 0 to 6, which leaves the undrawn entries from
                // 12 on intact.
                if (i > 0) Array.Copy(sorted, i, sorted, 0, j - i);
                RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(g.Mesh, true), litInstanced.Material, sorted, j - i);
                calls++; triangles += (long)(j - i) * g.Mesh.TriangleCount;
                i = j;
            }
        }
        foreach (var (mesh, material, world) in scene.Singles)
        {
            var box = mesh.Bounds.Transformed(world);
            if (!viewFrustum.Intersects(box)) continue;
            int lamps = material.Lit ? RenderWorld.LampsReaching(box, reach, lightPos, n) : 0;
            var lit = litShaders.Use(false, lamps, shadows && material.Lit, material.Smoothness, frame, pass);
            lit.SetMaterial(material, shadows);
            RL.Raylib.DrawMesh(GpuCache.Mesh(mesh, false), lit.Material, Matrix4x4.Transpose(world));
            calls++; triangles += mesh.TriangleCount;
        }
        triangles += sky.Draw(settings, skyState, eye, time);
        calls++;
        if (shadows)
        {
            RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            RL.Rlgl.DisableTexture();
            RL.Rlgl.ActiveTextureSlot(0);
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthTest();
        if (scaled) RL.Raylib.EndTextureMode();
        // Restored after EndTextureMode, which sets a projection of its own, and before the
        // stretched image is drawn with them.
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelview);
        RL.Rlgl.Viewport(0, 0, screenW, screenH);
        if (scaled)
        {
            RL.Rlgl.DisableColorBlend();
            // The negative source height flips the image, since render textures are stored bottom
            // row first. The destination is in screen units, not render pixels.
            RL.Raylib.DrawTexturePro(sceneTarget.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight()),
                Vector2.Zero, 0, RL.Color.White);
            // DrawTexturePro only queues the quad, so it has to be flushed while blending is still
            // off; otherwise the scene's alpha would mix it with the window's contents.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableColorBlend();
            calls++;
        }
        return (calls, triangles);
    }

    static int CullInto(BareScene.Group g, in Frustum f, ref Matrix4x4[] into, int at)
    {
        // Makes room for the whole group, so the loop needs no bounds check, and Array.Resize
        // keeps what earlier groups wrote. With 256 entries, at = 200 and a group of 100, the new
        // length is max(300, 512) = 512.
        if (into.Length < at + g.Transforms.Length) Array.Resize(ref into, Math.Max(at + g.Transforms.Length, into.Length * 2));
        for (int i = 0; i < g.Transforms.Length; i++)
            if (f.Intersects(g.WorldBounds[i])) into[at++] = g.Transforms[i];
        return at;
    }

    public void Dispose()
    {
        litShaders.Release();
        RL.Raylib.UnloadShader(depth); RL.Raylib.UnloadShader(depthInstanced);
        sky.Release();
        if (shadowSize > 0) RL.Rlgl.UnloadFramebuffer(shadowTarget.Id);
        if (sceneTarget.Id != 0) RL.Raylib.UnloadRenderTexture(sceneTarget);
    }
}
