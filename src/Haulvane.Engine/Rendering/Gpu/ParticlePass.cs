/*
 * Emits the live particles of each system a camera can see as immediate-mode vertices, coloured on
 * the CPU. DrawCamera calls it last, after the transparent meshes, with that camera's matrices and
 * depth test already set, so particles hide behind solid things. Particles are not sorted; depth
 * writes stay off so that they do not cut holes in one another. The method flushes the rlgl batch
 * before it changes state and again before it restores it.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

sealed unsafe partial class WorldRenderer
{
    const int RlLines = 0x0001, RlQuads = 0x0007;

    /// <summary>Draws every live particle: puffs and flakes as camera-facing soft quads, rain as streaks.</summary>
    void DrawParticles(RenderWorld world, RenderSettings settings, Camera cam, Vector3 eye, Vector3 sunColor, float density)
    {
        if (world.ParticleSystems.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var a = settings.AmbientSkyColor;
        // Particles take no per-pixel light; tint them by the sky and sun so smoke is dark at night.
        var light = Vector3.Min(new Vector3(a.R, a.G, a.B) * settings.AmbientIntensity * 1.2f + sunColor * 0.8f, Vector3.One);
        // Mostly the light's brightness, a little of its hue: white flakes should not turn sky-blue.
        light = Vector3.Lerp(new Vector3(Vector3.Dot(light, new Vector3(0.3f, 0.59f, 0.11f))), light, 0.35f);
        var fog = settings.FogColor;
        float far2 = cam.FarClipPlane * cam.FarClipPlane;

        // State changes take effect at once while vertices wait in the batch, so whatever is
        // pending must go out under the old state first.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        foreach (var ps in world.ParticleSystems)
        {
            int n = ps.ParticleCount;
            if (n == 0 || !cam.SeesLayer(ps.GameObject.Layer)) continue;
            var pos = ps.Positions; var vel = ps.Velocities; var age = ps.Ages; var life = ps.Lives;
            var c0 = ps.StartColor; var c1 = ps.EndColor;
            bool local = ps.SimulationSpace == ParticleSpace.Local;
            var toWorld = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            bool rain = ps.Kind == ParticleKind.Rain;
            if (rain) RL.Rlgl.Begin(RlLines);
            else { RL.Rlgl.SetTexture(puffTexture.Id); RL.Rlgl.Begin(RlQuads); }
            for (int i = 0; i < n; i++)
            {
                var p = local ? Vector3.Transform(pos[i], toWorld) : pos[i];
                float d2 = Vector3.DistanceSquared(p, eye);
                if (d2 > far2) continue;
                // Share of the lifetime used up, which drives both colour and size: age 1.5 of a
                // life of 2 gives 0.75.
                float t = Math.Clamp(age[i] / life[i], 0, 1);
                var c = Color.Lerp(c0, c1, t);
                var rgb = new Vector3(c.R, c.G, c.B) * light;
                if (density > 0)
                {
                    // Density 0.02 at 50 metres keeps exp(-1), about 37 % of the particle's own
                    // colour; the rest is fog. Alpha is left alone.
                    float keep = MathF.Exp(-density * MathF.Sqrt(d2));
                    rgb = Vector3.Lerp(new Vector3(fog.R, fog.G, fog.B), rgb, keep);
                }
                var col = GpuCache.ToRl(new Color(rgb.X, rgb.Y, rgb.Z, c.A));
                RL.Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                if (rain)
                {
                    var v = local ? Vector3.TransformNormal(vel[i], toWorld) : vel[i];
                    // The streak trails back along 0.04 seconds of travel, so a drop at 10 metres
                    // a second is 0.4 metres long.
                    var tail = p - v * 0.04f;
                    RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
                    RL.Rlgl.Vertex3f(tail.X, tail.Y, tail.Z);
                }
                else
                {
                    // Half the edge length, as the corners lie this far either side of the centre.
                    // StartSize 0.5, EndSizeFactor 3 and t 0.5 give 0.5, a quad one metre wide.
                    float h = ps.StartSize * (1 + (ps.EndSizeFactor - 1) * t) * 0.5f;
                    var rx = right * h; var uy = up * h;
                    Quad(p - rx + uy, 0, 0); Quad(p - rx - uy, 0, 1); Quad(p + rx - uy, 1, 1); Quad(p + rx + uy, 1, 0);
                }
            }
            RL.Rlgl.End();
            if (!rain) RL.Rlgl.SetTexture(0);
            world.Stats.DrawCalls++;
            world.Stats.Triangles += rain ? 0 : n * 2L;
        }
        // The batched vertices must be drawn while depth writes and culling are still off; only
        // then is the state put back.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();

        static void Quad(Vector3 v, float u, float w)
        {
            // The coordinate applies to the vertex that follows it, so it has to be set first.
            RL.Rlgl.TexCoord2f(u, w);
            RL.Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }
}
