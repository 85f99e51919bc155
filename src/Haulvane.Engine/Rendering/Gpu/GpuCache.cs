using System.Runtime.CompilerServices;
using RL = Raylib_cs;

namespace Haulvane.Engine.Rendering;

/// <summary>A mesh's vertex arrays on the GPU, valid for one window's lifetime.</summary>
sealed class GpuMesh
{
    public RL.Mesh Mesh;
    public int Generation;
}

/// <summary>A texture on the GPU, valid for one window's lifetime.</summary>
sealed class GpuTexture
{
    public RL.Texture2D Texture;
    public int Generation;
}

/// <summary>Uploads meshes and textures on first use and frees them when their owners are collected or the window closes.</summary>
static unsafe class GpuCache
{
    static readonly List<(WeakReference<Mesh> owner, RL.Mesh gpu)> meshes = new();
    static readonly List<(WeakReference<Texture> owner, RL.Texture2D gpu)> textures = new();
    static readonly List<(WeakReference<RenderTexture> owner, RL.RenderTexture2D gpu)> targets = new();
    static readonly ConditionalWeakTable<Texture2D, GpuTexture> uploaded = new();

    /// <summary>Bumped when the GL context goes away; handles from older generations are stale.</summary>
    public static int Generation { get; private set; } = 1;

    /// <summary>The GPU copy of a mesh (a separate copy for instanced drawing, whose vertex array carries the
    /// per-instance matrix attribute).</summary>
    public static RL.Mesh Mesh(Mesh m, bool instanced)
    {
        var h = (instanced ? m.InstancedHandle : m.HostHandle) as GpuMesh;
        if (h != null && h.Generation == Generation) return h.Mesh;
        var g = Upload(m);
        h = new GpuMesh { Mesh = g, Generation = Generation };
        if (instanced) m.InstancedHandle = h; else m.HostHandle = h;
        meshes.Add((new WeakReference<Mesh>(m), g));
        return g;
    }

    static RL.Mesh Upload(Mesh m)
    {
        var g = new RL.Mesh(m.Positions.Length, m.TriangleCount);
        g.AllocVertices(); g.AllocNormals(); g.AllocTexCoords(); g.AllocIndices();
        m.Positions.AsSpan().CopyTo(g.VerticesAs<System.Numerics.Vector3>());
        m.Normals.AsSpan().CopyTo(g.NormalsAs<System.Numerics.Vector3>());
        m.Uvs.AsSpan().CopyTo(g.TexCoordsAs<System.Numerics.Vector2>());
        m.Indices.AsSpan().CopyTo(g.IndicesAs<ushort>());
        if (m.Colors is { } colors)
        {
            g.AllocColors();
            var dst = g.ColorsAs<RL.Color>();
            for (int i = 0; i < colors.Length; i++) dst[i] = ToRl(colors[i]);
        }
        RL.Raylib.UploadMesh(ref g, false);
        // Once uploaded, raylib's copies of positions, normals, coordinates and colours are not read again: freed, so a
        // mesh is not held three times (ours, raylib's, the driver's). The index array stays: raylib draws indexed only
        // while that pointer is set (clearing it is what once garbled the geometry), and UnloadMesh frees it.
        RL.Raylib.MemFree(g.Vertices); g.Vertices = null;
        RL.Raylib.MemFree(g.Normals); g.Normals = null;
        RL.Raylib.MemFree(g.TexCoords); g.TexCoords = null;
        if (g.Colors != null) { RL.Raylib.MemFree(g.Colors); g.Colors = null; }
        return g;
    }

    /// <summary>The GPU copy of a texture, uploaded with mipmaps and repeat wrapping on first use.</summary>
    public static RL.Texture2D Texture(Texture2D t)
    {
        if (uploaded.TryGetValue(t, out var h) && h.Generation == Generation) return h.Texture;
        var tex = Upload(t.Width, t.Height, t.Pixels);
        if (h == null) uploaded.Add(t, h = new GpuTexture());
        h.Texture = tex; h.Generation = Generation;
        textures.Add((new WeakReference<Texture>(t), tex));
        return tex;
    }

    /// <summary>Uploads RGBA8 pixels as a mipmapped, repeating, trilinear texture.</summary>
    public static RL.Texture2D Upload(int width, int height, byte[] rgba)
    {
        RL.Texture2D tex;
        fixed (byte* p = rgba)
        {
            uint id = RL.Rlgl.LoadTexture(p, width, height, RL.PixelFormat.UncompressedR8G8B8A8, 1);
            tex = new RL.Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
        }
        RL.Raylib.GenTextureMipmaps(ref tex);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
        RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Repeat);
        return tex;
    }

    /// <summary>The render target behind a camera's texture, created on first use and kept in its host handle as a
    /// boxed <see cref="RL.RenderTexture2D"/> so that the UI can draw it (flipped: use a negative source height).</summary>
    public static RL.RenderTexture2D Target(RenderTexture t, int maxEdge = 0)
    {
        var (w, h) = TargetSize(t.Width, t.Height, maxEdge);
        if (t.HostHandle is RL.RenderTexture2D rt && RL.Raylib.IsRenderTextureValid(rt))
        {
            if (rt.Texture.Width == w && rt.Texture.Height == h) return rt;
            // The preset changed the picture's size: the old target goes.
            for (int i = targets.Count - 1; i >= 0; i--) if (targets[i].gpu.Id == rt.Id) targets.RemoveAt(i);
            RL.Raylib.UnloadRenderTexture(rt);
        }
        rt = RL.Raylib.LoadRenderTexture(w, h);
        RL.Raylib.SetTextureFilter(rt.Texture, RL.TextureFilter.Bilinear);
        t.HostHandle = rt;
        targets.Add((new WeakReference<RenderTexture>(t), rt));
        return rt;
    }

    /// <summary>The size a render target is drawn at: the texture's own, scaled down (keeping its shape) so that its
    /// longest edge is at most <paramref name="maxEdge"/> pixels (0 for no limit).</summary>
    public static (int width, int height) TargetSize(int width, int height, int maxEdge)
    {
        int longest = Math.Max(width, height);
        if (maxEdge <= 0 || longest <= maxEdge) return (width, height);
        float k = (float)maxEdge / longest;
        return (Math.Max(1, (int)MathF.Round(width * k)), Math.Max(1, (int)MathF.Round(height * k)));
    }

    /// <summary>Frees GPU copies whose owners have been collected.</summary>
    public static void Sweep()
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].owner.TryGetTarget(out _)) { RL.Raylib.UnloadMesh(meshes[i].gpu); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].owner.TryGetTarget(out _)) { RL.Raylib.UnloadTexture(textures[i].gpu); textures.RemoveAt(i); }
        for (int i = targets.Count - 1; i >= 0; i--)
            if (!targets[i].owner.TryGetTarget(out _)) { RL.Raylib.UnloadRenderTexture(targets[i].gpu); targets.RemoveAt(i); }
    }

    /// <summary>Frees everything while the context still exists and makes every handle stale.</summary>
    public static void UnloadAll()
    {
        foreach (var (_, g) in meshes) RL.Raylib.UnloadMesh(g);
        foreach (var (_, g) in textures) RL.Raylib.UnloadTexture(g);
        foreach (var (owner, g) in targets)
        {
            RL.Raylib.UnloadRenderTexture(g);
            if (owner.TryGetTarget(out var t)) t.HostHandle = null;
        }
        meshes.Clear(); textures.Clear(); targets.Clear();
        Generation++;
    }

    /// <summary>Our colour as raylib's bytes.</summary>
    public static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));
}
