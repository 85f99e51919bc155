using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>The sky dome: gradient, sun disc, drifting clouds and horizon haze, drawn after the opaque world at the far
/// plane so that only the pixels nothing covers pay for it.</summary>
sealed class SkyPass
{
    readonly RL.Shader shader;
    RL.Material material;
    readonly int locTop, locHorizon, locGround, locSunTo, locSunColor, locSunParams, locClouds, locCloudColor, locFog;
    readonly RL.Texture2D cloudTexture;
    readonly Mesh mesh = Meshes.Sphere(1, 32, 16);

    /// <summary>Compiles the shader and uploads the cloud texture; needs a GL context.</summary>
    public SkyPass()
    {
        shader = WorldRenderer.LoadShader(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        material = WorldRenderer.MaterialFor(shader);
        locTop = Loc("topColor"); locHorizon = Loc("horizonColor"); locGround = Loc("groundColor");
        locSunTo = Loc("sunTo"); locSunColor = Loc("sunColor"); locSunParams = Loc("sunParams");
        locClouds = Loc("clouds"); locCloudColor = Loc("cloudColor"); locFog = Loc("fog");
        var cloud = ProceduralTextures.CloudNoise();
        cloudTexture = GpuCache.Upload(cloud.Width, cloud.Height, cloud.Pixels);
    }

    int Loc(string name) => WorldRenderer.Loc(shader, name);

    /// <summary>Draws the dome around the eye with the bound view and projection; returns the triangles sent.</summary>
    public unsafe long Draw(RenderSettings settings, SkyState sky, Vector3 eye, float time)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        WorldRenderer.SetVec3(shader, locTop, sky.TopColor);
        WorldRenderer.SetVec3(shader, locHorizon, sky.HorizonColor);
        WorldRenderer.SetVec3(shader, locGround, sky.GroundColor);
        RL.Raylib.SetShaderValue(shader, locSunTo, -sky.SunDirection, RL.ShaderUniformDataType.Vec3);
        WorldRenderer.SetVec3(shader, locSunColor, sky.SunColor);
        RL.Raylib.SetShaderValue(shader, locSunParams, new Vector2(sky.SunVisible ? 1 : 0, MathF.Cos(sky.SunSize * MathF.PI / 180)), RL.ShaderUniformDataType.Vec2);
        var drift = sky.CloudWind * time;
        RL.Raylib.SetShaderValue(shader, locClouds, new Vector4(drift.X % 1, drift.Y % 1, sky.CloudCover, 0), RL.ShaderUniformDataType.Vec4);
        WorldRenderer.SetVec3(shader, locCloudColor, sky.CloudColor);
        var fc = settings.FogColor;
        RL.Raylib.SetShaderValue(shader, locFog, new Vector4(fc.R, fc.G, fc.B, settings.Fog && float.IsFinite(settings.FogDensity) ? Math.Max(0, settings.FogDensity) : 0), RL.ShaderUniformDataType.Vec4);
        material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = cloudTexture;
        RL.Raylib.DrawMesh(GpuCache.Mesh(mesh, false), material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(eye)));
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableDepthTest();
        return mesh.TriangleCount;
    }

    /// <summary>Frees the shader and the cloud texture.</summary>
    public void Release()
    {
        RL.Raylib.UnloadShader(shader);
        RL.Raylib.UnloadTexture(cloudTexture);
    }
}
