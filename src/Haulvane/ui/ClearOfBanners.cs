using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform.Ads;

namespace Haulvane.Ui;

/// <summary>
/// Keeps a screen's content (its title and panels) clear of the banner strips shown along the window's top and
/// bottom edges: the content band is centred in the room the banners leave, and shrinks only when that room is
/// smaller than the band itself.
/// </summary>
public sealed class ClearOfBanners : Behaviour
{
    /// <summary>Height of the content band in canvas units: the 1080-unit layout without 100-unit strips at its top and bottom, where banners go.</summary>
    public const float BandHeight = 880;

    Canvas? canvas;

    /// <inheritdoc/>
    protected override void Awake() => Apply();

    /// <inheritdoc/>
    protected override void LateUpdate() => Apply();

    void Apply()
    {
        canvas ??= GameObject.GetComponentInParent<Canvas>();
        if (canvas == null || RectTransform is not { } rect) return;
        int w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return;
        float s = canvas.ScaleFor(w, h);
        float top = 0, bottom = 0;
        if (EngineRuntime.Current.TryService<AdNetworkSim>() is { } sim)
        {
            foreach (var banner in sim.Banners)
            {
                if (!banner.IsVisible) continue;
                var r = banner.PixelRect;
                // Only strips along an edge take room; one in the middle of the screen covers whatever is there.
                if (r.Y + r.Height >= h - 1) top = MathF.Max(top, (h - r.Y) / s);
                else if (r.Y <= 1) bottom = MathF.Max(bottom, (r.Y + r.Height) / s);
            }
        }
        float room = h / s - top - bottom;
        float k = Math.Clamp(room / BandHeight, 0.01f, 1);
        rect.SetAnchor(new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(1920, BandHeight);
        rect.AnchoredPosition = new Vector2(0, (bottom - top) / 2);
        rect.LocalScale = new Vector3(k, k, 1);
    }
}
