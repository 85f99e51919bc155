namespace Haulvane.Platform.Ads;

/// <summary>Where a banner strip sits on screen; the numbers are the network's own position codes.</summary>
public enum StripPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>A banner size in density-independent units; adaptive sizes take their height from the screen.</summary>
public sealed record StripSize(int Width, int Height, bool Adaptive = false)
{
    /// <summary>Width value meaning "the whole width of the screen" for adaptive sizes.</summary>
    public const int FullWidth = -1;
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly StripSize Standard = new(320, 50);
    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly StripSize MediumRectangle = new(300, 250);

    /// <summary>A custom fixed size.</summary>
    public static StripSize Custom(int width, int height) =>
        width > 0 && height > 0 ? new(width, height) : throw new ArgumentOutOfRangeException(nameof(width), "sizes are positive");

    /// <summary>An anchored adaptive banner for the current orientation at the given width (or <see cref="FullWidth"/>).</summary>
    public static StripSize AnchoredAdaptive(int width) =>
        width > 0 || width == FullWidth ? new(width, 0, true) : throw new ArgumentOutOfRangeException(nameof(width));

    /// <summary>Canvas units per density-independent unit (a desktop window is viewed from further than a phone).</summary>
    public const float Density = 2f;

    /// <summary>The size in canvas units on a canvas of the given size.</summary>
    public (float Width, float Height) InCanvas(float canvasWidth, float canvasHeight)
    {
        if (!Adaptive) return (Width * Density, Height * Density);
        var w = Width == FullWidth ? canvasWidth : Math.Min(canvasWidth, Width * Density);
        // Anchored adaptive height: about 15 % of the screen, between 50 and 90 units.
        var h = Math.Clamp(MathF.Round(canvasHeight / Density * 0.15f), 50, 90) * Density;
        return (w, h);
    }
}

/// <summary>A banner view: created visible at its position and size, loads ads into itself, shows and hides.</summary>
public sealed class BannerStrip
{
    readonly AdNetworkSim sim;
    readonly BannerStripView view;
    int loadToken;

    /// <summary>Creates the view (visible, empty until an ad loads).</summary>
    public BannerStrip(string unitId, StripSize size, StripPosition position)
    {
        ArgumentNullException.ThrowIfNull(size);
        sim = AdNetworkSim.Current;
        UnitId = unitId ?? "";
        Size = size;
        Position = Enum.IsDefined(position) ? position : StripPosition.Top;
        view = BannerStripView.Build(this, OnClicked);
        sim.Banners.Add(this);
    }

    /// <summary>The ad unit id.</summary>
    public string UnitId { get; }
    /// <summary>The requested size.</summary>
    public StripSize Size { get; }
    /// <summary>Where it sits.</summary>
    public StripPosition Position { get; }
    /// <summary>True while drawn.</summary>
    public bool IsVisible { get; private set; } = true;
    /// <summary>True while a loaded ad fills the strip.</summary>
    public bool HasAd { get; private set; }
    /// <summary>True while a load is in flight.</summary>
    public bool IsLoading => pending;
    /// <summary>Clicks so far.</summary>
    public int ClickCount { get; private set; }
    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }
    /// <summary>The strip's rectangle in canvas units (y up).</summary>
    public Haulvane.Engine.Rect CanvasRect => view.StripRect;
    /// <summary>The strip's rectangle in window pixels (y up), for screens that keep their content clear of it.</summary>
    public Haulvane.Engine.Rect PixelRect => view.PixelRect;
    bool pending;

    /// <summary>Raised when an ad has loaded into the view.</summary>
    public event Action? Loaded;
    /// <summary>Raised when a load failed.</summary>
    public event Action<AdError>? LoadFailed;
    /// <summary>Raised when the player clicks the banner.</summary>
    public event Action? Clicked;

    /// <summary>Loads an ad into the view; a later load replaces an earlier one still in flight.</summary>
    public void LoadAd(AdLoadRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        int token = ++loadToken;
        pending = true;
        sim.BeginLoad(UnitId, AdFormat.Banner, error =>
        {
            if (IsDestroyed || token != loadToken) return;
            pending = false;
            if (error == null)
            {
                HasAd = true;
                view.ShowAd(HouseAds.All[(token - 1 + UnitId.Length) % HouseAds.All.Count]);
                var loaded = Loaded;
                if (loaded != null) sim.Raise(loaded);
            }
            else
            {
                var failed = LoadFailed;
                if (failed != null) sim.Raise(() => failed(error), failed);
            }
        });
    }

    /// <summary>Draws the strip.</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        view.SetVisible(true);
    }

    /// <summary>Stops drawing the strip.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        IsVisible = false;
        view.SetVisible(false);
    }

    /// <summary>Removes the view.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsVisible = false;
        view.Destroy();
        sim.Banners.Remove(this);
    }

    void OnClicked()
    {
        if (IsDestroyed || !IsVisible) return;
        ClickCount++;
        var clicked = Clicked;
        if (clicked != null) sim.Raise(clicked);
    }
}
