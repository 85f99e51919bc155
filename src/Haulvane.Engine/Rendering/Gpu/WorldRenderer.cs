using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>Draws every camera of a runtime with raylib: shadow map, sky, lit meshes (instanced where they repeat),
/// transparent meshes, particles. One instance per GL context.</summary>
sealed unsafe partial class WorldRenderer
{
    /// <summary>Runs of at least this many equal mesh-and-material draws go out as one instanced draw.</summary>
    public const int InstancingThreshold = 4;

    static WorldRenderer? instance;
    /// <summary>
    /// Set once the shaders fail to build, so that the attempt and its message are not repeated
    /// every frame. Unload does not clear it.
    /// </summary>
    static bool unavailable;

    readonly LitShaderSet litShaders = new();
    readonly RL.Shader depth, depthInstanced;
    RL.Material depthMaterial, depthInstancedMaterial;
    readonly SkyPass skyPass = new();
    readonly RL.Texture2D puffTexture;
    /// <summary>
    /// The GpuCache generation this renderer was built under; DrawWorld builds a new renderer when
    /// the two differ.
    /// </summary>
    readonly int generation;
    RL.RenderTexture2D shadowTarget, spotTarget, sceneTarget;
    /// <summary>
    /// A size of 0 means that no target exists, which is what Release and the resize checks go by.
    /// </summary>
    int shadowSize, spotSize, sceneWidth, sceneHeight;
    // The frame each render-texture camera's picture was last drawn in (they may skip frames on low presets).
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Camera, StrongBoxLong> drawnAt = new();

    /// <summary>
    /// A class because ConditionalWeakTable holds only reference types as values. long.MinValue
    /// marks a camera that has not been drawn yet. The table's weak keys do not keep dead cameras
    /// alive.
    /// </summary>
    sealed class StrongBoxLong { public long Frame = long.MinValue; }
    /// <summary>
    /// Set when either shadow target cannot be made; from then on this renderer skips both the sun
    /// and the spot map.
    /// </summary>
    bool shadowsUnavailable;

    readonly List<Camera> cameras = new();
    readonly List<VisibleRenderer> visible = new();
    readonly List<VisibleRenderer> transparent = new();
    readonly List<VisibleRenderer> casters = new();
    readonly Light?[] chosenLights = new Light?[RenderWorld.MaxLights];
    readonly Vector4[] lightPos = new Vector4[RenderWorld.MaxLights];
    readonly Vector4[] lightDir = new Vector4[RenderWorld.MaxLights];
    readonly Vector4[] lightColor = new Vector4[RenderWorld.MaxLights];
    readonly Bounds[] lightReach = new Bounds[RenderWorld.MaxLights];
    // Counts camera passes, so each shader variant takes a camera's values once, when it is first used in it.
    long pass;
    Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    long frames;

    /// <summary>
    /// Stands in wherever a renderer has no material. It must be one shared object, because runs
    /// are joined by comparing materials.
    /// </summary>
    static readonly Material defaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));
    // Sorting through a cached delegate: List.Sort with an IComparer makes a new delegate on every call.
    static readonly Comparison<VisibleRenderer> drawOrder = new DrawOrder().Compare;
    /// <summary>
    /// Static fields are initialised in the order written, so this must stay above the delegate
    /// bound to it. Both refer to the same object, which is how a new Eye reaches the sort.
    /// </summary>
    static readonly FarthestFirst farthestFirst = new();
    static readonly Comparison<VisibleRenderer> farthestFirstOrder = farthestFirst.Compare;

    /// <summary>Installed as the window host's world hook.</summary>
    public static void DrawWorld(EngineRuntime runtime, int width, int height)
    {
        if (!RL.Raylib.IsWindowReady()) return;
        // A world with no camera (menus, loading screens) costs nothing, not even the shaders.
        var world = runtime.TryService<RenderWorld>();
        if (world == null) return;
        // The counters are reset here too, or the last drawn frame's figures would linger on a
        // screen without cameras.
        if (world.Cameras.Count == 0) { world.Stats.Reset(); return; }
        if (unavailable) return;
        // Handles made under an earlier cache generation are not reused; the whole renderer is
        // built anew.
        if (instance == null || instance.generation != GpuCache.Generation)
        {
            try { instance = new WorldRenderer(); }
            catch (InvalidOperationException e)
            {
                // A driver without GLSL 3.30 cannot draw the world; the game and its UI still run.
                unavailable = true;
                Console.Error.WriteLine($"3D drawing is off: {e.Message}");
                return;
            }
        }
        instance.Draw(runtime, width, height);
    }

    /// <summary>Uploads a mesh ahead of its first draw, once the world has been drawn in this window (never headless).</summary>
    public static void Prepare(Mesh mesh)
    {
        if (instance == null || instance.generation != GpuCache.Generation || mesh.TriangleCount == 0) return;
        GpuCache.Mesh(mesh, false);
    }

    /// <summary>Frees every GPU object; called before the window closes.</summary>
    public static void Unload()
    {
        // The reference is dropped after the release, so a later DrawWorld builds a fresh renderer
        // instead of using freed handles. If nothing was ever drawn there is only the cache to
        // empty.
        instance?.Release();
        instance = null;
        GpuCache.UnloadAll();
    }

    /// <summary>
    /// The field initialisers run before this body and the sky pass already compiles its shader
    /// there, so a GL context must exist before construction begins.
    /// </summary>
    WorldRenderer()
    {
        generation = GpuCache.Generation;
        litShaders.CompileAll();
        depth = LoadShader(ShaderSources.DepthVertex(false), ShaderSources.DepthFragment);
        depthInstanced = LoadShader(ShaderSources.DepthVertex(true), ShaderSources.DepthFragment);
        PointModelMatrixAtInstances(ref depthInstanced);
        depthMaterial = MaterialFor(depth);
        depthInstancedMaterial = MaterialFor(depthInstanced);
        var puff = ProceduralTextures.SoftDisc();
        puffTexture = GpuCache.Upload(puff.Width, puff.Height, puff.Pixels);
        // With clamping, filtering at the rim of the disc does not blend in texels from the
        // opposite edge.
        RL.Raylib.SetTextureWrap(puffTexture, RL.TextureWrap.Clamp);
    }

    void Release()
    {
        if (shadowSize > 0) ReleaseShadowTarget();
        if (spotSize > 0) { RL.Rlgl.UnloadFramebuffer(spotTarget.Id); spotSize = 0; }
        ReleaseSceneTarget();
        litShaders.Release();
        RL.Raylib.UnloadShader(depth); RL.Raylib.UnloadShader(depthInstanced);
        skyPass.Release();
        RL.Raylib.UnloadTexture(puffTexture);
    }

    /// <summary>
    /// Failure is reported as InvalidOperationException because that is the type DrawWorld catches;
    /// another type would escape into the frame loop.
    /// </summary>
    internal static RL.Shader LoadShader(string vs, string fs)
    {
        var s = RL.Raylib.LoadShaderFromMemory(vs, fs);
        if (!RL.Raylib.IsShaderValid(s)) throw new InvalidOperationException("a world shader failed to compile");
        return s;
    }

    /// <summary>
    /// DrawMeshInstanced feeds the per-instance matrices to the attribute stored in the MatrixModel
    /// slot. Without this the instanceTransform input would not receive them.
    /// </summary>
    internal static void PointModelMatrixAtInstances(ref RL.Shader s) =>
        s.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(s, "instanceTransform");

    /// <summary>
    /// Starting from raylib's default material provides the map array, into which the sky pass, for
    /// one, writes its texture.
    /// </summary>
    internal static RL.Material MaterialFor(RL.Shader s)
    {
        var m = RL.Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>
    /// Gives -1 for a name the linked shader does not use, and raylib skips setting a uniform at
    /// -1.
    /// </summary>
    internal static int Loc(RL.Shader s, string name) => RL.Raylib.GetShaderLocation(s, name);

    void Draw(EngineRuntime runtime, int width, int height)
    {
        var world = runtime.TryService<RenderWorld>();
        if (world == null) return;
        world.Stats.Reset();
        if (world.Cameras.Count == 0) return;
        var settings = runtime.Service<RenderSettings>();
        var sky = runtime.Service<SkyState>();
        if (++frames % 600 == 0) GpuCache.Sweep();

        // Sorted in a copy, so the world's own camera list keeps its order.
        cameras.Clear();
        cameras.AddRange(world.Cameras);
        // Texture cameras first (the screen may show their pictures), then screen cameras from low to high depth.
        cameras.Sort(static (a, b) =>
        {
            // A texture camera ranks 0 and a screen camera 1; Depth decides only within a group.
            // The sort is not stable, so cameras of equal depth have no promised order.
            int ta = a.TargetTexture == null ? 1 : 0, tb = b.TargetTexture == null ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Depth.CompareTo(b.Depth);
        });

        var savedProjection = RL.Rlgl.GetMatrixProjection();
        var savedModelview = RL.Rlgl.GetMatrixModelview();
        // Pending 2D drawing goes out now, before the matrices and render state change under it.
        RL.Rlgl.DrawRenderBatchActive();

        // Must precede the shadow and camera passes, which read bounds and world matrices from
        // this snapshot.
        world.Snapshot();
        var (sunDir, sunColor) = world.Sun(settings);
        Matrix4x4 lightVP = Matrix4x4.Identity;
        float shadowBias = 0, shadowTexel = 0;
        var quality = runtime.Service<QualityState>();
        var preset = quality.Preset;
        // sunDir is the way the light travels, so it must point downwards. For a unit vector,
        // -0.02 is a sun a little over one degree above the horizon.
        bool shadows = !shadowsUnavailable && quality.Shadows && sunDir.Y < -0.02f && settings.ShadowStrength > 0;
        var focus = ShadowFocus(cameras);
        int mapSize = quality.ShadowMapSize;
        Light? spot = null;
        var spotVP = Matrix4x4.Identity;
        var spotParams = Vector4.Zero;
        // Does not depend on the sun, so a lamp can throw shadows at night. When no lamp
        // qualifies, spot stays null.
        if (!shadowsUnavailable && quality.Shadows && (spot = ShadowSpot(world, focus)) != null)
        {
            try
            {
                // Half the sun's map but at least 512: 2048 gives 1024, and 512 stays 512.
                int size = Math.Max(512, mapSize / 2);
                spotVP = RenderSpotShadowMap(world, focus, spot, size, out float near, out float far);
                spotParams = new Vector4(1f / size, near, far, 0);
            }
            catch (InvalidOperationException e)
            {
                shadowsUnavailable = true;
                // The sun map needs the same kind of target, so it is not tried this frame either.
                // Clearing spot makes the cameras choose shaders without the spot shadow.
                shadows = false;
                spot = null;
                Console.Error.WriteLine($"shadows are off: {e.Message}");
            }
        }
        if (shadows)
        {
            try
            {
                RenderShadowMap(world, settings, mapSize, focus, sunDir, out lightVP, out shadowBias, out shadowTexel);
            }
            catch (InvalidOperationException e)
            {
                // Without a depth framebuffer the world is drawn unshadowed rather than not at all.
                shadowsUnavailable = true;
                shadows = false;
                Console.Error.WriteLine($"sun shadows are off: {e.Message}");
            }
        }

        // The shadow maps are drawn once, around the focus camera, and every camera of the frame
        // samples those same maps.
        var light = new FrameLight(sunDir, sunColor, shadows, lightVP, shadowBias, shadowTexel, spot, spotVP, spotParams);
        // Sizes in framebuffer pixels, used for viewports. The width and height passed in are used
        // only for the final stretched picture, which is drawn in 2D coordinates.
        int screenW = RL.Raylib.GetRenderWidth(), screenH = RL.Raylib.GetRenderHeight();
        // Below full scale the screen cameras draw into a smaller picture that is then stretched over the window.
        bool scaled = quality.RenderScale < 0.999f && screenW > 0 && screenH > 0 && PrepareSceneTarget(screenW, screenH, quality.RenderScale);
        bool sceneOpen = false;
        int textureCameras = 0;
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is { } rtex)
            {
                if (rtex.Width <= 0 || rtex.Height <= 0) continue;
                // On the low presets mirrors and maps refresh on alternate frames, taking turns; a new one draws at once.
                var seen = drawnAt.GetOrCreateValue(cam);
                int interval = Math.Max(1, preset.TextureCameraInterval);
                // With an interval of 2 on frame 10, camera 0 is due (10 % 2 = 0) and camera 1 is
                // not (11 % 2 = 1); frame 11 swaps them. The last test catches a camera whose
                // place in the order shifted, so it cannot keep missing its turn.
                bool due = seen.Frame == long.MinValue || (frames + textureCameras) % interval == 0 || frames - seen.Frame >= interval;
                // Counted even when the camera is not due, so that the places of those after it
                // stay the same from frame to frame.
                textureCameras++;
                if (!due) continue;
                seen.Frame = frames;
                var target = GpuCache.Target(rtex, preset.TextureCameraSize);
                RL.Raylib.BeginTextureMode(target);
                DrawCamera(world, settings, sky, cam, target.Texture.Width, target.Texture.Height, light, preset.TextureCameraSky, preset.ViewDistance);
                RL.Raylib.EndTextureMode();
                continue;
            }
            // Opened only at the first screen camera. The sort has put the texture cameras before
            // it, and each of those binds and ends a target of its own, which would close this
            // one.
            if (scaled && !sceneOpen)
            {
                RL.Raylib.BeginTextureMode(sceneTarget);
                // Whatever no camera covers stays black, as it does on the screen; a first camera that clears the whole
                // picture makes that clear one too many.
                if (!ClearsWholeTarget(cam)) RL.Raylib.ClearBackground(RL.Color.Black);
                sceneOpen = true;
            }
            DrawCamera(world, settings, sky, cam, scaled ? sceneWidth : screenW, scaled ? sceneHeight : screenH, light, true, preset.ViewDistance);
        }

        // What is still batched must land in the scene target, so it is flushed before that target
        // is closed.
        RL.Rlgl.DrawRenderBatchActive();
        if (sceneOpen) RL.Raylib.EndTextureMode();
        RL.Rlgl.SetMatrixProjection(savedProjection);
        RL.Rlgl.SetMatrixModelView(savedModelview);
        // Puts back what 2D drawing expects: the full viewport, no depth test, culling and
        // blending on.
        RL.Rlgl.Viewport(0, 0, screenW, screenH);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableColorBlend();
        if (sceneOpen)
        {
            // Stretched with bilinear filtering, so a smaller picture looks soft rather than blocky; drawn opaque.
            RL.Rlgl.DisableColorBlend();
            // The negative source height flips the picture, because a render texture is stored
            // bottom row first.
            RL.Raylib.DrawTexturePro(sceneTarget.Texture, new RL.Rectangle(0, 0, sceneWidth, -sceneHeight),
                new RL.Rectangle(0, 0, width, height), Vector2.Zero, 0, RL.Color.White);
            // Flushed while blending is still off; left in the batch, the picture would be blended
            // by its alpha after all.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableColorBlend();
            world.Stats.DrawCalls++;
        }
    }

    /// <summary>
    /// The pattern covers both clear flags, and the rectangle test applies to either. A smaller
    /// rectangle clears only its own part, so the black clear is still needed.
    /// </summary>
    static bool ClearsWholeTarget(Camera cam) =>
        cam.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor && cam.ViewportRect == new Vector4(0, 0, 1, 1);

    /// <summary>The sun and shadow values shared by every camera of a frame.</summary>
    readonly record struct FrameLight(Vector3 SunDir, Vector3 SunColor, bool Shadows, Matrix4x4 LightVP, float ShadowBias, float ShadowTexel,
        Light? Spot, Matrix4x4 SpotVP, Vector4 SpotParams);

    /// <summary>
    /// Reuses the target while the rounded size stays the same: 1920 by 1080 at 0.75 gives 1440 by
    /// 810. On failure the target and sizes are left empty and false makes the caller draw at full
    /// size; the next frame tries again.
    /// </summary>
    bool PrepareSceneTarget(int screenW, int screenH, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(screenW * scale)), h = Math.Max(1, (int)MathF.Round(screenH * scale));
        if (w == sceneWidth && h == sceneHeight && sceneTarget.Id != 0) return true;
        ReleaseSceneTarget();
        sceneTarget = RL.Raylib.LoadRenderTexture(w, h);
        if (sceneTarget.Id == 0 || !RL.Raylib.IsRenderTextureValid(sceneTarget)) { sceneTarget = default; return false; }
        RL.Raylib.SetTextureFilter(sceneTarget.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(sceneTarget.Texture, RL.TextureWrap.Clamp);
        sceneWidth = w; sceneHeight = h;
        return true;
    }

    void ReleaseSceneTarget()
    {
        // The handle is reset below, so a second call has nothing left to free.
        if (sceneTarget.Id != 0) RL.Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = default;
        sceneWidth = sceneHeight = 0;
    }

    /// <summary>The camera the shadow map is laid around: the one tagged "MainCamera", else the screen camera that
    /// covers most of the screen (an inset does not steal the shadows), else the first.</summary>
    static Camera ShadowFocus(List<Camera> cameras)
    {
        Camera? best = null;
        float bestArea = -1;
        foreach (var c in cameras)
        {
            // Tested before the texture check, so a tagged camera is the focus even when it draws
            // into a texture.
            if (c.GameObject.CompareTag("MainCamera")) return c;
            if (c.TargetTexture != null) continue;
            float area = c.ViewportRect.Z * c.ViewportRect.W;
            // A tie goes to the later camera, which after sorting is the one of higher depth. A
            // full view scores 1 and a quarter-by-quarter inset 0.0625.
            if (area >= bestArea) { best = c; bestArea = area; }
        }
        // Reached without a best camera when all of them draw into textures. The list must not be
        // empty, which Draw checks beforehand.
        return best ?? cameras[0];
    }

    /// <summary>Draws one camera into the bound target of the given pixel size.</summary>
    void DrawCamera(RenderWorld world, RenderSettings settings, SkyState sky, Camera cam, int tw, int th, in FrameLight light,
        bool skyAllowed, float viewDistance)
    {
        var r = cam.ViewportRect;
        int vx = (int)(r.X * tw), vw = Math.Max(1, (int)(r.Z * tw)), vh = Math.Max(1, (int)(r.W * th));
        int vy = th - (int)(r.Y * th) - vh;
        RL.Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = (float)vw / vh;
        // The preset's view distance caps the camera's own far clip.
        float far = FarClip(cam);
        if (viewDistance > 0 && viewDistance < far) far = Math.Max(viewDistance, Math.Max(0.01f, cam.NearClipPlane) + 0.01f);
        var sunDir = light.SunDir; var sunColor = light.SunColor; bool shadows = light.Shadows;
        var lightVP = light.LightVP; float shadowBias = light.ShadowBias, shadowTexel = light.ShadowTexel;
        var spot = light.Spot; var spotVP = light.SpotVP; var spotParams = light.SpotParams;

        var view = cam.ViewMatrix;
        var projection = cam.ProjectionMatrix(aspect, far);
        var eye = cam.Transform.Position;
        bool skyCamera = cam.ClearFlags == CameraClearFlags.Skybox && sky.Enabled && !cam.Orthographic;
        bool drawSky = skyCamera && skyAllowed;
        Clear(cam, vx, vy, vw, vh, skyCamera ? sky.HorizonColor : cam.BackgroundColor);

        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // A mirrored picture turns every triangle's winding over on screen.
        if (cam.FlipHorizontal) FrontFace.Clockwise();

        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableBackfaceCulling();

        int lights = world.SelectLights(eye, cam.FarClipPlane, chosenLights, cam.CullingMask, new Frustum(view * projection));
        for (int i = 0; i < lights; i++)
        {
            var l = chosenLights[i]!;
            var p = l.Transform.Position;
            var c = l.Color;
            float outer = -2, inner = 1;
            if (l.Type == LightType.Spot)
            {
                float half = Math.Clamp(l.SpotAngle, 1, 179) * MathF.PI / 360;
                outer = MathF.Cos(half);
                inner = MathF.Cos(half * 0.7f);
            }
            var d = l.Direction;
            lightPos[i] = new Vector4(p, l.Range);
            lightDir[i] = new Vector4(d, outer);
            lightColor[i] = new Vector4(c.R * l.Intensity, c.G * l.Intensity, c.B * l.Intensity, inner);
            lightReach[i] = RenderWorld.LightReach(l, p);
        }
        int spotIndex = spot == null ? -1 : Array.IndexOf(chosenLights, spot, 0, lights);
        var frame = new LitFrame(eye, FogDensity(settings, cam), far, sunDir, sunColor, settings, lights, lightPos, lightDir, lightColor,
            shadows, lightVP, shadowBias, shadowTexel, spotIndex, spotVP, spotParams);
        pass++;
        if (shadows)
        {
            // The shadow map sits on a high texture unit that no material map uses.
            RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            RL.Rlgl.EnableTexture(shadowTarget.Depth.Id);
            RL.Rlgl.ActiveTextureSlot(0);
        }
        if (spotIndex >= 0)
        {
            RL.Rlgl.ActiveTextureSlot(LitShader.SpotShadowSlot);
            RL.Rlgl.EnableTexture(spotTarget.Depth.Id);
            RL.Rlgl.ActiveTextureSlot(0);
        }

        world.CollectVisibleFromSnapshot(cam, aspect, far, visible);
        transparent.Clear();
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var m = visible[i].Renderer.Material ?? defaultMaterial;
            // An unlit surface takes no lamp light.
            int lamps = lights > 0 && m.Lit ? RenderWorld.LampsReaching(visible[i].Box, lightReach, lightPos, lights) : 0;
            var v = visible[i] with { Lamps = lamps };
            if (m.IsTransparent) { transparent.Add(v); visible.RemoveAt(i); }
            else visible[i] = v;
        }
        visible.Sort(drawOrder);
        DrawRuns(world, visible, frame, shadows);
        // The sky after the opaque world, at the far plane with the depth test on: it costs only the pixels left open.
        if (drawSky) DrawSky(world, settings, sky, eye);

        if (transparent.Count > 0)
        {
            farthestFirst.Eye = eye;
            transparent.Sort(farthestFirstOrder);
            RL.Rlgl.DisableDepthMask();
            foreach (var v in transparent) DrawSingle(world, v, frame, shadows);
            RL.Rlgl.EnableDepthMask();
        }

        DrawParticles(world, settings, cam, eye, sunColor, FogDensity(settings, cam));

        if (shadows)
        {
            RL.Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            RL.Rlgl.DisableTexture();
            RL.Rlgl.ActiveTextureSlot(0);
        }
        if (spotIndex >= 0)
        {
            RL.Rlgl.ActiveTextureSlot(LitShader.SpotShadowSlot);
            RL.Rlgl.DisableTexture();
            RL.Rlgl.ActiveTextureSlot(0);
        }
        RL.Rlgl.DrawRenderBatchActive();
        if (cam.FlipHorizontal) FrontFace.CounterClockwise();
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>Fog per metre for a camera: none for orthographic (map) cameras, which look down from far above.</summary>
    internal static float FogDensity(RenderSettings s, Camera cam) =>
        s.Fog && !cam.Orthographic && float.IsFinite(s.FogDensity) ? Math.Max(0, s.FogDensity) : 0;

    /// <summary>The far clip the camera's projection really uses (held to a usable range like the projection).</summary>
    internal static float FarClip(Camera cam)
    {
        // A near plane of 0 is raised to 0.01 and a non-finite one becomes 0.3. The far plane is
        // kept at least 0.01 beyond it, and a non-finite far becomes 1000.
        float n = float.IsFinite(cam.NearClipPlane) ? Math.Max(0.01f, cam.NearClipPlane) : 0.3f;
        return float.IsFinite(cam.FarClipPlane) ? Math.Max(n + 0.01f, cam.FarClipPlane) : 1000;
    }

    static void Clear(Camera cam, int x, int y, int w, int h, Color color)
    {
        // Leaves both colour and depth, so this camera draws over and is hidden by what came
        // before it.
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        // A GL clear ignores the viewport but obeys the scissor, so this is what keeps an inset
        // from wiping the whole target.
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, w, h);
        if (cam.ClearFlags == CameraClearFlags.Depth)
        {
            // The clear call wipes colour as well as depth; masking the colour channels leaves the
            // earlier picture in place.
            RL.Rlgl.ColorMask(false, false, false, false);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.ColorMask(true, true, true, true);
        }
        else
        {
            RL.Raylib.ClearBackground(GpuCache.ToRl(color.WithAlpha(1)));
        }
        RL.Rlgl.DisableScissorTest();
    }

    /// <summary>The lit shader for a draw: only the lamps that reach it, the sun's shadow only where it falls, the lamps'
    /// highlights only on a surface smooth enough to show them.</summary>
    LitShader Shader(bool instanced, Material material, bool receive, int lamps, in LitFrame frame, bool shadows) =>
        litShaders.Use(instanced, lamps, shadows && receive && material.Lit, material.Smoothness, frame, pass);

    void DrawRuns(RenderWorld world, List<VisibleRenderer> list, in LitFrame frame, bool shadows)
    {
        int n = list.Count;
        for (int i = 0; i < n;)
        {
            var first = list[i].Renderer;
            var mesh = first.Mesh!;
            var material = first.Material ?? defaultMaterial;
            bool receive = first.ReceiveShadows;
            int lamps = list[i].Lamps;
            int j = i + 1;
            while (j < n && list[j].Renderer.Mesh == mesh && (list[j].Renderer.Material ?? defaultMaterial) == material
                && list[j].Renderer.ReceiveShadows == receive && list[j].Lamps == lamps) j++;
            if (material.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
            if (j - i >= InstancingThreshold)
            {
                var instanced = Shader(true, material, receive, lamps, frame, shadows);
                instanced.SetMaterial(material, shadows && receive);
                int count = j - i;
                if (instanceBuffer.Length < count) instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
                for (int k = 0; k < count; k++) instanceBuffer[k] = Matrix4x4.Transpose(list[i + k].World);
                RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(mesh, true), instanced.Material, instanceBuffer, count);
                world.Stats.DrawCalls++;
                world.Stats.Triangles += (long)mesh.TriangleCount * count;
            }
            else
            {
                var single = Shader(false, material, receive, lamps, frame, shadows);
                single.SetMaterial(material, shadows && receive);
                var g = GpuCache.Mesh(mesh, false);
                for (int k = i; k < j; k++)
                {
                    RL.Raylib.DrawMesh(g, single.Material, Matrix4x4.Transpose(list[k].World));
                    world.Stats.DrawCalls++;
                    world.Stats.Triangles += mesh.TriangleCount;
                }
            }
            if (material.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
            i = j;
        }
    }

    void DrawSingle(RenderWorld world, VisibleRenderer v, in LitFrame frame, bool shadows)
    {
        var r = v.Renderer;
        var material = r.Material ?? defaultMaterial;
        var shader = Shader(false, material, r.ReceiveShadows, v.Lamps, frame, shadows);
        shader.SetMaterial(material, shadows && r.ReceiveShadows);
        if (material.DoubleSided) RL.Rlgl.DisableBackfaceCulling();
        RL.Raylib.DrawMesh(GpuCache.Mesh(r.Mesh!, false), shader.Material, Matrix4x4.Transpose(v.World));
        if (material.DoubleSided) RL.Rlgl.EnableBackfaceCulling();
        world.Stats.DrawCalls++;
        world.Stats.Triangles += r.Mesh!.TriangleCount;
    }

    void DrawSky(RenderWorld world, RenderSettings settings, SkyState sky, Vector3 eye)
    {
        // Without a current runtime the time is 0 and the clouds stand still.
        world.Stats.Triangles += skyPass.Draw(settings, sky, eye, EngineRuntime.HasCurrent ? EngineRuntime.Current.Time.GameTime : 0);
        world.Stats.DrawCalls++;
    }

    internal static void SetVec3(RL.Shader s, int loc, Color c) =>
        RL.Raylib.SetShaderValue(s, loc, new Vector3(c.R, c.G, c.B), RL.ShaderUniformDataType.Vec3);

    /// <summary>Sorts opaque draws so that equal meshes with equal materials sit together.</summary>
    sealed class DrawOrder : IComparer<VisibleRenderer>
    {
        public int Compare(VisibleRenderer a, VisibleRenderer b)
        {
            int ma = (a.Renderer.Material ?? defaultMaterial).Id, mb = (b.Renderer.Material ?? defaultMaterial).Id;
            if (ma != mb) return ma.CompareTo(mb);
            int c = a.Renderer.Mesh!.Id.CompareTo(b.Renderer.Mesh!.Id);
            if (c != 0) return c;
            c = a.Renderer.ReceiveShadows.CompareTo(b.Renderer.ReceiveShadows);
            return c != 0 ? c : a.Lamps.CompareTo(b.Lamps);
        }
    }

    /// <summary>Sorts blended draws from far to near.</summary>
    sealed class FarthestFirst : IComparer<VisibleRenderer>
    {
        public Vector3 Eye;
        /// <summary>
        /// The operands are swapped to sort in descending order: squared distances of 9 for a and
        /// 25 for b put b first. Distance is taken to the object's origin, not to its nearest
        /// surface.
        /// </summary>
        public int Compare(VisibleRenderer a, VisibleRenderer b) =>
            Vector3.DistanceSquared(Eye, b.World.Translation).CompareTo(Vector3.DistanceSquared(Eye, a.World.Translation));
    }
}
