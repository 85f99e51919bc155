using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

sealed unsafe partial class WorldRenderer
{
    static readonly Comparison<VisibleRenderer> byMesh = new ByMesh().Compare;

    /// <summary>Draws the depth of every shadow caster, seen from the sun, into the shadow map around the focus camera.</summary>
    void RenderShadowMap(RenderWorld world, RenderSettings settings, int size, Camera focus, Vector3 sunDir,
        out Matrix4x4 lightVP, out float bias, out float texel)
    {
        if (size != shadowSize)
        {
            if (shadowSize > 0) ReleaseShadowTarget();
            CreateShadowTarget(size);
        }
        lightVP = ShadowMatrices(focus.Transform.Position, focus.Transform.Forward, sunDir, settings.ShadowDistance, size,
            out var view, out var projection, out float far, out float texelWorld);
        bias = MathF.Max(texelWorld * 1.5f, 0.05f) / far;
        texel = 1f / size;

        DrawCasters(world, focus, shadowTarget, size, view, projection, lightVP);
    }

    /// <summary>Gathers the shadow casters inside a light's view and draws their depth into a shadow target.</summary>
    void DrawCasters(RenderWorld world, Camera focus, RL.RenderTexture2D target, int size, Matrix4x4 view, Matrix4x4 projection, Matrix4x4 viewProjection)
    {
        casters.Clear();
        var frustum = new Frustum(viewProjection);
        var eye = focus.Transform.Position;
        for (int i = 0; i < world.Renderers.Count; i++)
        {
            var r = world.Renderers[i];
            if (!r.CastShadows || r.Mesh is not { TriangleCount: > 0 } || !focus.SeesLayer(r.GameObject.Layer)) continue;
            if ((r.Material ?? defaultMaterial).IsTransparent) continue;
            ref readonly var box = ref world.SnapshotBounds(i);
            if (frustum.Intersects(box) && !RenderWorld.TooFar(r, box, eye)) casters.Add(new VisibleRenderer(r, world.SnapshotWorld(i)));
        }
        casters.Sort(byMesh);

        RL.Raylib.BeginTextureMode(target);
        RL.Rlgl.Viewport(0, 0, size, size);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableDepthMask();
        // Back faces into the map: the lit front faces then sit in front of what they are compared with, so no acne.
        RL.Rlgl.SetCullFace(0);
        int n = casters.Count;
        for (int i = 0; i < n;)
        {
            var mesh = casters[i].Renderer.Mesh!;
            int j = i + 1;
            while (j < n && casters[j].Renderer.Mesh == mesh) j++;
            int count = j - i;
            if (count >= InstancingThreshold)
            {
                if (instanceBuffer.Length < count) instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
                for (int k = 0; k < count; k++) instanceBuffer[k] = Matrix4x4.Transpose(casters[i + k].World);
                RL.Raylib.DrawMeshInstanced(GpuCache.Mesh(mesh, true), depthInstancedMaterial, instanceBuffer, count);
                world.Stats.DrawCalls++;
                world.Stats.Triangles += (long)mesh.TriangleCount * count;
            }
            else
            {
                var g = GpuCache.Mesh(mesh, false);
                for (int k = i; k < j; k++) RL.Raylib.DrawMesh(g, depthMaterial, Matrix4x4.Transpose(casters[k].World));
                world.Stats.DrawCalls += count;
                world.Stats.Triangles += (long)mesh.TriangleCount * count;
            }
            i = j;
        }
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.EndTextureMode();
    }

    /// <summary>The shadow-throwing spot light to use this frame: the one nearest the focus camera (by distance less
    /// range) among enabled spot lights that ask for shadows; null when there is none.</summary>
    static Light? ShadowSpot(RenderWorld world, Camera focus)
    {
        Light? best = null;
        float bestScore = float.MaxValue;
        var eye = focus.Transform.Position;
        foreach (var l in world.Lights)
        {
            if (l.Type != LightType.Spot || !l.Shadows || l.Intensity <= 0 || !(l.Range > 0)) continue;
            float score = Vector3.Distance(eye, l.Transform.Position) - l.Range;
            if (score < bestScore) { best = l; bestScore = score; }
        }
        return best;
    }

    /// <summary>Draws the depth seen from a spot light into its own map; returns its view-projection.</summary>
    Matrix4x4 RenderSpotShadowMap(RenderWorld world, Camera focus, Light spot, int size, out float near, out float far)
    {
        if (size != spotSize)
        {
            if (spotSize > 0) RL.Rlgl.UnloadFramebuffer(spotTarget.Id);
            spotTarget = CreateDepthTarget(size);
            spotSize = size;
        }
        var view = SpotMatrices(spot, out var projection, out near, out far);
        var vp = view * projection;
        DrawCasters(world, focus, spotTarget, size, view, projection, vp);
        return vp;
    }

    /// <summary>A spot light's view (looking along its forward axis) and a perspective covering its cone.</summary>
    internal static Matrix4x4 SpotMatrices(Light spot, out Matrix4x4 projection, out float near, out float far)
    {
        var world = Matrix4x4.CreateFromQuaternion(spot.Transform.Rotation) * Matrix4x4.CreateTranslation(spot.Transform.Position);
        Matrix4x4.Invert(world, out var view);
        near = 0.1f;
        far = Math.Max(near + 0.1f, spot.Range);
        // A little wider than the cone so the soft edge of the beam is still covered.
        float y = 1 / MathF.Tan(Math.Clamp(spot.SpotAngle * 1.1f, 2, 170) * MathF.PI / 360);
        projection = new Matrix4x4(
            y, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2 * far * near / (far - near), 0);
        return view;
    }

    /// <summary>The sun's view and projection for a square map of <paramref name="size"/> pixels covering the first
    /// <paramref name="distance"/> metres in front of the camera; the centre snaps to whole texels so that shadows do
    /// not crawl as the camera moves.</summary>
    internal static Matrix4x4 ShadowMatrices(Vector3 eye, Vector3 forward, Vector3 sunDir, float distance, int size,
        out Matrix4x4 view, out Matrix4x4 projection, out float far, out float texelWorld)
    {
        float radius = MathF.Max(5, distance * 0.5f);
        var centre = eye + forward * radius * 0.9f;
        var f = Vector3.Normalize(sunDir);
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var rotation = new Matrix4x4(
            right.X, u.X, f.X, 0,
            right.Y, u.Y, f.Y, 0,
            right.Z, u.Z, f.Z, 0,
            0, 0, 0, 1);
        var ls = Vector3.Transform(centre, rotation);
        texelWorld = 2 * radius / size;
        ls.X = MathF.Floor(ls.X / texelWorld) * texelWorld;
        ls.Y = MathF.Floor(ls.Y / texelWorld) * texelWorld;
        // Casters up to this far towards the sun from the centre still throw their shadow into the map.
        float back = radius + 150;
        ls.Z -= back;
        view = rotation * Matrix4x4.CreateTranslation(-ls);
        far = back + radius * 1.5f;
        projection = new Matrix4x4(
            1 / radius, 0, 0, 0,
            0, 1 / radius, 0, 0,
            0, 0, 2 / far, 0,
            0, 0, -1, 1);
        return view * projection;
    }

    void CreateShadowTarget(int size)
    {
        shadowTarget = CreateDepthTarget(size);
        shadowSize = size;
    }

    internal static RL.RenderTexture2D CreateDepthTarget(int size)
    {
        uint id = RL.Rlgl.LoadFramebuffer();
        RL.Rlgl.EnableFramebuffer(id);
        uint depthId = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(id, depthId, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = RL.Rlgl.FramebufferComplete(id);
        RL.Rlgl.DisableFramebuffer();
        if (!complete)
        {
            RL.Rlgl.UnloadFramebuffer(id);
            throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        }
        return new RL.RenderTexture2D
        {
            Id = id,
            Texture = new RL.Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new RL.Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    void ReleaseShadowTarget()
    {
        RL.Rlgl.UnloadFramebuffer(shadowTarget.Id);
        shadowTarget = default;
        shadowSize = 0;
    }

    /// <summary>Groups casters by mesh.</summary>
    sealed class ByMesh : IComparer<VisibleRenderer>
    {
        public int Compare(VisibleRenderer a, VisibleRenderer b) => a.Renderer.Mesh!.Id.CompareTo(b.Renderer.Mesh!.Id);
    }
}
