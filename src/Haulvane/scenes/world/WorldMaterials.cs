using Haulvane.Engine;
using Haulvane.Platform.Sky;

namespace Haulvane.Scenes.World;

/// <summary>The world's few materials, one set per built world: most colour comes from the baked vertex tints, so the
/// whole scenery of a cell draws in a handful of calls.</summary>
public sealed class WorldMaterials
{
    readonly Dictionary<string, Material> byKey = new(StringComparer.Ordinal);

    /// <summary>The material for a key (made on first use; unknown keys get the plain painted one).</summary>
    public Material Get(string key)
    {
        if (byKey.TryGetValue(key, out var m)) return m;
        m = key switch
        {
            "Terrain" => new Material("Terrain", Color.White) { Smoothness = 0.03f },
            "Asphalt" => new Material("Asphalt", new Color(0.26f, 0.26f, 0.28f)) { Smoothness = 0.12f },
            "Dirt" => new Material("Dirt", new Color(0.56f, 0.45f, 0.32f)) { Smoothness = 0.05f },
            "Mud" => new Material("Mud", new Color(0.28f, 0.2f, 0.13f)) { Smoothness = 0.55f },
            "Plaza" => new Material("Plaza", new Color(0.44f, 0.43f, 0.41f)) { Smoothness = 0.1f },
            // Markings glow faintly so the road's edges read at night without lamps.
            "Paint" => new Material("Paint", new Color(0.95f, 0.93f, 0.86f)) { Emission = new Color(0.09f, 0.09f, 0.08f), Smoothness = 0.3f },
            "Water" => new Material("Water", new Color(0.12f, 0.42f, 0.55f)) { Smoothness = 0.95f },
            "Roof" => new Material("Roof", Color.White) { Smoothness = 0.15f },
            "Foliage" => new Material("Foliage", Color.White) { Smoothness = 0.04f },
            "Glass" => new Material("Glass", new Color(0.2f, 0.26f, 0.32f)) { Smoothness = 0.9f },
            "Lamp" => new Material("Lamp", new Color(1f, 0.95f, 0.8f)) { Smoothness = 0.6f },
            "Reflector" => new Material("Reflector", new Color(1f, 0.55f, 0.1f)) { Emission = new Color(0.55f, 0.28f, 0.04f) },
            "Sign" => new Material("Sign", Color.White) { Emission = new Color(0.12f, 0.12f, 0.12f), Smoothness = 0.4f },
            "LoadingZone" => new Material("LoadingZone", new Color(1f, 0.69f, 0.13f, 0.5f)) { Emission = new Color(0.6f, 0.38f, 0.05f), Lit = false },
            "FinishZone" => new Material("FinishZone", new Color(0.3f, 0.95f, 0.4f, 0.5f)) { Emission = new Color(0.12f, 0.5f, 0.16f), Lit = false },
            _ => new Material("Painted", Color.White) { Smoothness = 0.22f },
        };
        byKey[key] = m;
        return m;
    }

    /// <summary>Hands the weather-sensitive materials to the sky: roads get wet, windows and
    /// lamp heads glow after dark.</summary>
    public void Register(SkySurfaces s)
    {
        s.AddWet(Get("Asphalt")); s.AddWet(Get("Dirt")); s.AddWet(Get("Plaza"));
        s.AddGlow(Get("Glass"), new Color(1f, 0.78f, 0.42f));
        s.AddGlow(Get("Lamp"), new Color(1.6f, 1.25f, 0.75f));
    }

    /// <summary>Beyond how many metres a baked cell of this material is not drawn (0: always).</summary>
    public static float CullDistance(string key) => key switch
    {
        "Terrain" or "Water" => 0,
        "Asphalt" or "Dirt" or "Plaza" => 900,
        "Paint" or "Mud" => 380,
        "Reflector" or "Sign" or "Lamp" => 320,
        _ => 650,
    };
}
