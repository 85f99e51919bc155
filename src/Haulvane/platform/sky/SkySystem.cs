using Haulvane.Engine;

namespace Haulvane.Platform.Sky;

/// <summary>The sky package: date and time, how time moves, the season and the weather, and a temperature; each frame
/// it lights the world (sun or moon, ambient, fog, clouds), carries rain and snow around the camera, flashes lightning
/// in a storm, wets the roads and switches the street lamps. One lives in each scene that shows the world.</summary>
public sealed partial class SkySystem : Behaviour
{
    static SkySystem? instance;

    /// <summary>The scene's sky; creates one on an object named "SkySystem" when there is none.</summary>
    public static SkySystem Instance
    {
        get
        {
            if (IsLive(instance)) return instance!;
            if (GameObject.FindObjectOfType<SkySystem>() is { } placed && IsLive(placed)) return instance = placed;
            return instance = new GameObject("SkySystem").AddComponent<SkySystem>();
        }
    }

    /// <summary>True when a live sky exists (without creating one).</summary>
    public static bool HasInstance => IsLive(instance) || GameObject.FindObjectOfType<SkySystem>() != null;

    static bool IsLive(SkySystem? s) => s != null && !s.IsDestroyed && !s.GameObject.IsDestroyed
        && EngineRuntime.HasCurrent && s.GameObject.Runtime == EngineRuntime.Current;

    DateTime clock = new(2021, 6, 1, 12, 0, 0);
    Season season = Season.Summer;
    WeatherPreset weather = WeatherPresets.All[0];

    /// <summary>How the clock moves by itself.</summary>
    public TimeProgression Progression { get; set; } = TimeProgression.None;
    /// <summary>Minutes of game time a simulated day lasts.</summary>
    public float DayLengthMinutes { get; set; } = 24;
    /// <summary>True lets the season follow the date; false keeps the season that was set.</summary>
    public bool SeasonCalculation { get; set; }
    /// <summary>True lets the weather change by itself every few minutes.</summary>
    public bool AutoWeather { get; set; }
    /// <summary>Seconds of game time between automatic weather changes.</summary>
    public float AutoWeatherInterval { get; set; } = 240;

    /// <summary>The sky's date and time.</summary>
    public DateTime DateTime => clock;
    /// <summary>The time of day in hours, 0 up to (not including) 24.</summary>
    public float CurrentHour => (float)clock.TimeOfDay.TotalHours;
    /// <summary>The season in force.</summary>
    public Season CurrentSeason => season;
    /// <summary>The season's name: "Spring", "Summer", "Autumn" or "Winter".</summary>
    public string CurrentSeasonName => season.ToString();
    /// <summary>The weather preset in force.</summary>
    public WeatherPreset CurrentWeather => weather;
    /// <summary>The name of the weather preset in force.</summary>
    public string CurrentWeatherName => weather.Name;

    /// <summary>The followed player (the truck), or null.</summary>
    public GameObject? Player { get; private set; }
    /// <summary>The camera the rain and snow stay around; the main camera while null.</summary>
    public Camera? PlayerCamera { get; private set; }

    /// <summary>Sets the date and time. Out-of-range parts roll over rather than fail: hour 24 is midnight at the
    /// start of the next day, minute 75 is an hour and a quarter; the year is held to 1..9000.</summary>
    public void SetTime(int year, int dayOfYear, int hour, int minute, int second)
    {
        var start = new DateTime(Math.Clamp(year, 1, 9000), 1, 1);
        double days = Math.Clamp((double)dayOfYear - 1, -366, 366 * 2);
        var t = TimeSpan.FromDays(days) + TimeSpan.FromHours(Math.Clamp(hour, -1000, 1000))
            + TimeSpan.FromMinutes(Math.Clamp(minute, -100_000, 100_000)) + TimeSpan.FromSeconds(Math.Clamp(second, -1_000_000, 1_000_000));
        // Rolling back past the first year of the calendar keeps the first day of the year asked for.
        clock = start.Ticks + t.Ticks >= 0 ? start + t : start;
        if (SeasonCalculation) season = SeasonOf(clock);
        snapNext = true;
    }

    /// <summary>Sets the season (the season calculation, if on, takes it back at the next change of date).</summary>
    public void ChangeSeason(Season value)
    {
        if (!Enum.IsDefined(value)) return;
        season = value;
        snapNext = true;
    }

    /// <summary>Changes the weather to the preset of that name; an unknown name changes nothing and answers false.</summary>
    public bool ChangeWeather(string? presetName)
    {
        if (WeatherPresets.Find(presetName) is not { } p) return false;
        if (p != weather) { weather = p; weatherChanged = true; }
        return true;
    }

    /// <summary>Follows this player and keeps the weather around this camera; starts the sky if it was idle.</summary>
    public void AssignAndStart(GameObject? player, Camera? camera)
    {
        Player = player;
        PlayerCamera = camera;
        Enabled = true;
    }

    /// <summary>The season of a date in the north: spring from 21 March, summer from 21 June, autumn from 23 September,
    /// winter from 21 December.</summary>
    public static Season SeasonOf(DateTime d)
    {
        int day = d.DayOfYear - (DateTime.IsLeapYear(d.Year) && d.Month > 2 ? 1 : 0);
        return day switch
        {
            >= 80 and < 172 => Season.Spring,
            >= 172 and < 266 => Season.Summer,
            >= 266 and < 355 => Season.Autumn,
            _ => Season.Winter,
        };
    }

    /// <summary>Degrees Celsius now: the season's mean, warmest mid-afternoon and coldest before dawn, moved by the weather;
    /// snow keeps it below freezing.</summary>
    public float Temperature => TemperatureAt(season, CurrentHour, weather);

    /// <summary>The temperature as shown to the player, such as "18°C" or "-3°C".</summary>
    public string TemperatureText => FormatTemperature(Temperature);

    /// <summary>Degrees Celsius for a season, an hour and a weather.</summary>
    public static float TemperatureAt(Season s, float hour, WeatherPreset w)
    {
        float mean = s switch { Season.Spring => 13, Season.Summer => 24, Season.Autumn => 11, _ => -1 };
        float swing = s == Season.Winter ? 3.5f : 5.5f;
        // Warmest at 15:00, coldest at 03:00; clouds narrow the swing.
        float daily = MathF.Cos((hour - 15) / 24 * MathF.Tau) * swing * (1 - 0.5f * w.CloudCover);
        float t = mean + daily + w.TemperatureShift;
        if (w.Snow > 0) t = MathF.Min(t, -1);
        return t;
    }

    /// <summary>Whole degrees with the unit; never "-0".</summary>
    public static string FormatTemperature(float celsius)
    {
        int whole = (int)MathF.Round(celsius, MidpointRounding.AwayFromZero);
        return whole.ToString(System.Globalization.CultureInfo.InvariantCulture) + "°C";
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (!IsLive(instance)) instance = this;
        BuildWeatherEffects();
        snapNext = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        float dt = GameObject.Runtime.Time.DeltaTime;
        AdvanceClock(dt);
        UpdateWeather(dt);
        Apply();
    }

    void AdvanceClock(float dt)
    {
        if (dt <= 0) return;
        double hours = Progression switch
        {
            TimeProgression.Simulated when DayLengthMinutes > 0 => dt * 24.0 / (DayLengthMinutes * 60),
            TimeProgression.RealTime => dt / 3600.0,
            _ => 0,
        };
        if (hours <= 0) return;
        var before = clock.Date;
        clock = clock.AddHours(hours);
        if (SeasonCalculation && clock.Date != before) season = SeasonOf(clock);
    }
}
