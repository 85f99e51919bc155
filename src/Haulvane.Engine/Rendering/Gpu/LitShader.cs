using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>Per-camera inputs of the lit shader.</summary>
readonly record struct LitFrame(Vector3 Eye, float FogDensity, float FarClip, Vector3 SunDirection, Vector3 SunColor, RenderSettings Settings, int LightCount,
    Vector4[] LightPos, Vector4[] LightDir, Vector4[] LightColor, bool Shadows, Matrix4x4 LightViewProjection,
    float ShadowBias, float ShadowTexel, int SpotIndex = -1, Matrix4x4 SpotViewProjection = default, Vector4 SpotParams = default);

/// <summary>One variant of the lit surface shader (plain or instanced, with a fixed number of lamp slots, with or without
/// the sun's and the lamp's shadow), its raylib material and its uniform locations.</summary>
sealed unsafe class LitShader
{
    /// <summary>The texture unit that holds the shadow map; above the units material maps use.</summary>
    public const int ShadowSlot = 14;
    /// <summary>The texture unit that holds the shadow-throwing lamp's map.</summary>
    public const int SpotShadowSlot = 13;

    public RL.Material Material;
    readonly RL.Shader shader;
    readonly RL.Texture2D whiteTexture;
    readonly int locEmission, locSurface, locViewPos, locSunDir, locSunColor, locAmbientSky, locAmbientGround, locFog, locFogFar,
        locLightPos, locLightDir, locLightColor, locShadowParams, locLightVP, locSpotIndex, locSpotVP, locSpotParams;
    // The draw's lamps padded out to this variant's slots with lamps that light nothing.
    readonly Vector4[] pos = new Vector4[RenderWorld.MaxLights], dir = new Vector4[RenderWorld.MaxLights], color = new Vector4[RenderWorld.MaxLights];
    Vector4 shadowParams;
    int lastMaterial = -1, lastLamps = -1;
    bool lastReceive;

    /// <summary>Lamp slots this variant lights with.</summary>
    public int Lamps { get; }
    /// <summary>Whether this variant reads the shadow-throwing lamp's map.</summary>
    public bool SpotShadow { get; }
    /// <summary>Whether this variant reads the sun's shadow map.</summary>
    public bool SunShadow { get; }
    /// <summary>Whether the lamps leave highlights in this variant (the sun always does).</summary>
    public bool LampSheen { get; }
    /// <summary>The camera pass whose frame values this variant holds (set by <see cref="LitShaderSet"/>).</summary>
    public long Pass { get; set; } = -1;

    public LitShader(bool instanced, int lamps, bool spotShadow, bool sunShadow, bool lampSheen)
    {
        Lamps = Math.Clamp(lamps, 0, RenderWorld.MaxLights);
        SpotShadow = spotShadow;
        SunShadow = sunShadow;
        LampSheen = lampSheen;
        shader = WorldRenderer.LoadShader(ShaderSources.LitVertex(instanced), ShaderSources.LitFragment(Lamps, spotShadow, sunShadow, lampSheen));
        if (instanced) WorldRenderer.PointModelMatrixAtInstances(ref shader);
        Material = WorldRenderer.MaterialFor(shader);
        whiteTexture = Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture;
        locEmission = WorldRenderer.Loc(shader, "emission");
        locSurface = WorldRenderer.Loc(shader, "surface");
        locViewPos = WorldRenderer.Loc(shader, "viewPos");
        locSunDir = WorldRenderer.Loc(shader, "sunDir");
        locSunColor = WorldRenderer.Loc(shader, "sunColor");
        locAmbientSky = WorldRenderer.Loc(shader, "ambientSky");
        locAmbientGround = WorldRenderer.Loc(shader, "ambientGround");
        locFog = WorldRenderer.Loc(shader, "fog");
        locFogFar = WorldRenderer.Loc(shader, "fogFar");
        locLightPos = WorldRenderer.Loc(shader, "lightPos");
        locLightDir = WorldRenderer.Loc(shader, "lightDir");
        locLightColor = WorldRenderer.Loc(shader, "lightColor");
        locShadowParams = WorldRenderer.Loc(shader, "shadowParams");
        locLightVP = WorldRenderer.Loc(shader, "lightVP");
        locSpotIndex = WorldRenderer.Loc(shader, "spotShadowIndex");
        locSpotVP = WorldRenderer.Loc(shader, "spotVP");
        locSpotParams = WorldRenderer.Loc(shader, "spotShadowParams");
        RL.Raylib.SetShaderValue(shader, WorldRenderer.Loc(shader, "shadowMap"), ShadowSlot, RL.ShaderUniformDataType.Int);
        RL.Raylib.SetShaderValue(shader, WorldRenderer.Loc(shader, "spotShadowMap"), SpotShadowSlot, RL.ShaderUniformDataType.Int);
    }

    public void Release() => RL.Raylib.UnloadShader(shader);

    /// <summary>Sets what is the same for every draw of one camera.</summary>
    public void SetFrame(in LitFrame f)
    {
        var s = f.Settings;
        RL.Raylib.SetShaderValue(shader, locViewPos, f.Eye, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locSunDir, f.SunDirection, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locSunColor, f.SunColor, RL.ShaderUniformDataType.Vec3);
        var a = s.AmbientSkyColor; var g = s.AmbientGroundColor; float ai = s.AmbientIntensity;
        RL.Raylib.SetShaderValue(shader, locAmbientSky, new Vector3(a.R, a.G, a.B) * ai, RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locAmbientGround, new Vector3(g.R, g.G, g.B) * ai, RL.ShaderUniformDataType.Vec3);
        var fc = s.FogColor;
        RL.Raylib.SetShaderValue(shader, locFog, new Vector4(fc.R, fc.G, fc.B, f.FogDensity), RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValue(shader, locFogFar, f.FarClip, RL.ShaderUniformDataType.Float);
        shadowParams = new Vector4(f.Shadows ? 1 : 0, f.ShadowTexel, Math.Clamp(s.ShadowStrength, 0, 1), f.ShadowBias);
        RL.Raylib.SetShaderValue(shader, locShadowParams, shadowParams, RL.ShaderUniformDataType.Vec4);
        RL.Raylib.SetShaderValueMatrix(shader, locLightVP, Matrix4x4.Transpose(f.LightViewProjection));
        if (SpotShadow && f.SpotIndex >= 0)
        {
            RL.Raylib.SetShaderValueMatrix(shader, locSpotVP, Matrix4x4.Transpose(f.SpotViewProjection));
            RL.Raylib.SetShaderValue(shader, locSpotParams, f.SpotParams, RL.ShaderUniformDataType.Vec4);
        }
        lastMaterial = -1;
        lastLamps = -1;
    }

    /// <summary>Sets the lamps of the next draws: those of the camera's lamps whose bits are set in
    /// <paramref name="mask"/>, in order (at most <see cref="Lamps"/> of them); skips the work when they are set already.</summary>
    public void SetLamps(int mask, in LitFrame f)
    {
        if (Lamps == 0 || mask == lastLamps) return;
        lastLamps = mask;
        int n = 0, spot = -1;
        for (int i = 0; i < f.LightCount && n < Lamps; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            if (i == f.SpotIndex) spot = n;
            pos[n] = f.LightPos[i]; dir[n] = f.LightDir[i]; color[n] = f.LightColor[i];
            n++;
        }
        for (int i = n; i < Lamps; i++)
        {
            // Far away, in range of nothing and black: the slot adds nothing and divides by no zero.
            pos[i] = new Vector4(1e6f, 1e6f, 1e6f, 1);
            dir[i] = new Vector4(0, -1, 0, -2);
            color[i] = Vector4.Zero;
        }
        RL.Raylib.SetShaderValueV(shader, locLightPos, pos, RL.ShaderUniformDataType.Vec4, Lamps);
        RL.Raylib.SetShaderValueV(shader, locLightDir, dir, RL.ShaderUniformDataType.Vec4, Lamps);
        RL.Raylib.SetShaderValueV(shader, locLightColor, color, RL.ShaderUniformDataType.Vec4, Lamps);
        if (SpotShadow) RL.Raylib.SetShaderValue(shader, locSpotIndex, spot, RL.ShaderUniformDataType.Int);
    }

    /// <summary>Sets the surface of the next draws; skips the work when it is the surface already set.</summary>
    public void SetMaterial(Material m, bool receiveShadows)
    {
        if (m.Id == lastMaterial && receiveShadows == lastReceive) return;
        lastMaterial = m.Id; lastReceive = receiveShadows;
        Material.Maps[(int)RL.MaterialMapIndex.Albedo].Color = GpuCache.ToRl(m.Albedo);
        Material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = m.Texture != null ? GpuCache.Texture(m.Texture) : whiteTexture;
        var e = m.Emission; float k = m.EmissionIntensity;
        RL.Raylib.SetShaderValue(shader, locEmission, new Vector3(e.R * k, e.G * k, e.B * k), RL.ShaderUniformDataType.Vec3);
        RL.Raylib.SetShaderValue(shader, locSurface, new Vector2(Math.Clamp(m.Smoothness, 0, 1), m.Lit ? 1 : 0), RL.ShaderUniformDataType.Vec2);
        var sp = shadowParams;
        sp.X = receiveShadows ? shadowParams.X : 0;
        RL.Raylib.SetShaderValue(shader, locShadowParams, sp, RL.ShaderUniformDataType.Vec4);
    }
}

/// <summary>The lit shader's variants, compiled as they are first asked for: plain and instanced, by the lamps a draw
/// lights with (rounded up to 0, 2, 4 or 8 slots), by whether one of them throws a shadow, by whether the sun does and by
/// whether the lamps leave highlights.</summary>
sealed class LitShaderSet
{
    /// <summary>Surfaces less smooth than this take no highlight from lamps.</summary>
    public const float SheenSmoothness = 0.1f;

    // [instanced, spot shadow, sun shadow, lamp sheen, tier]; tier 0 has no lamps and so no sheen of theirs.
    readonly LitShader?[] variants = new LitShader?[2 * 2 * 2 * 2 * 4];

    /// <summary>The variant for a draw with <paramref name="lamps"/> lamps, one of them shadowed when
    /// <paramref name="spotShadow"/>, in the sun's shadow when <paramref name="sunShadow"/>, the lamps' highlights when
    /// <paramref name="lampSheen"/>.</summary>
    public LitShader For(bool instanced, int lamps, bool spotShadow, bool sunShadow = true, bool lampSheen = true)
    {
        int tier = lamps <= 0 ? 0 : lamps <= 2 ? 1 : lamps <= 4 ? 2 : 3;
        // A shadowed lamp needs a slot, so tier 0 never has the shadow.
        bool shadowed = spotShadow && tier > 0;
        bool sheen = lampSheen && tier > 0;
        int i = ((((instanced ? 1 : 0) * 2 + (shadowed ? 1 : 0)) * 2 + (sunShadow ? 1 : 0)) * 2 + (sheen ? 1 : 0)) * 4 + tier;
        return variants[i] ??= new LitShader(instanced, tier == 0 ? 0 : 1 << tier, shadowed, sunShadow, sheen);
    }

    /// <summary>The variant for a draw of a surface of <paramref name="smoothness"/>, its frame values set for camera
    /// pass <paramref name="pass"/> and its lamps for <paramref name="mask"/> (bits of the camera's lamps).</summary>
    public LitShader Use(bool instanced, int mask, bool sunShadow, float smoothness, in LitFrame frame, long pass)
    {
        int lamps = System.Numerics.BitOperations.PopCount((uint)mask);
        bool spot = frame.SpotIndex >= 0 && (mask & (1 << frame.SpotIndex)) != 0;
        var s = For(instanced, lamps, spot, sunShadow, !(smoothness < SheenSmoothness));
        if (s.Pass != pass) { s.SetFrame(frame); s.Pass = pass; }
        s.SetLamps(mask, frame);
        return s;
    }

    /// <summary>Compiles every variant now (a first night or a first lamp then costs no frame).</summary>
    public void CompileAll()
    {
        foreach (bool instanced in new[] { false, true })
            foreach (bool shadowed in new[] { false, true })
                foreach (bool sun in new[] { false, true })
                    foreach (bool sheen in new[] { false, true })
                        foreach (int lamps in new[] { 0, 2, 4, 8 })
                            For(instanced, lamps, shadowed, sun, sheen);
    }

    public void Release()
    {
        foreach (var v in variants) v?.Release();
        Array.Clear(variants);
    }
}
