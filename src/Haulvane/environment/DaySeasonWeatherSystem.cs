using System.Collections;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Environment;

/// <summary>The menu's time-of-day and weather pickers: each pick is stored, shown, put on the sky and followed by an ad break.</summary>
public sealed class DaySeasonWeatherSystem : Behaviour
{
    /// <summary>Shown while an ad break runs.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The lamps of the truck on show.</summary>
    public List<GameObject> VehicleLights = new();
    /// <summary>The current time of day.</summary>
    public string CurrentTimeOfDay = "Noon";
    /// <summary>The current weather.</summary>
    public string CurrentWeather = "Clear";
    /// <summary>Time-of-day labels.</summary>
    public GameObject? NoonObj, SunsetObj, NightObj, SunriseObj;
    /// <summary>Weather labels.</summary>
    public GameObject? ClearObj, LightCloudsObj, MediumCloudsObj, HeavyCloudsObj, FoggyObj, LightRainObj, HeavyRainObj, RainStormObj;

    /// <summary>The time-of-day cycle with the sky's hour and minute for each.</summary>
    public static readonly IReadOnlyList<(string Value, int Hour, int Minute)> Times =
        [("Noon", 12, 0), ("Sunset", 17, 45), ("Night", 24, 0), ("Sunrise", 8, 0)];

    /// <summary>The weather cycle with the sky's preset for each.</summary>
    public static readonly IReadOnlyList<(string Value, string Preset)> Weathers =
    [
        ("Clear", "Clear Sky"), ("LightClouds", "Cloudy 2"), ("MediumClouds", "Cloudy 3"), ("HeavyClouds", "Cloudy 4"),
        ("Foggy", "Foggy 1"), ("LightRain", "Light Rain"), ("HeavyRain", "Heavy Rain"), ("RainStorm", "Storm"),
    ];

    /// <summary>Puts a time and a weather on the sky; the scene sets it (the showroom's sky).</summary>
    public IMenuSky? Sky;

    bool setUp;

    /// <summary>True once <see cref="SetUp"/> has run; picks before it are ignored.</summary>
    public bool IsSetUp => setUp;

    /// <inheritdoc/>
    protected override void Start() => Invoke(nameof(SetUp), 2);

    GameObject?[] TimeLabels => [NoonObj, SunsetObj, NightObj, SunriseObj];
    GameObject?[] WeatherLabels => [ClearObj, LightCloudsObj, MediumCloudsObj, HeavyCloudsObj, FoggyObj, LightRainObj, HeavyRainObj, RainStormObj];

    static int TimeIndex(string v)
    {
        for (int i = 0; i < Times.Count; i++) if (Times[i].Value == v) return i;
        return -1;
    }

    static int WeatherIndex(string v)
    {
        for (int i = 0; i < Weathers.Count; i++) if (Weathers[i].Value == v) return i;
        return -1;
    }

    /// <summary>Applies the stored choice to the sky and the labels.</summary>
    public void SetUp()
    {
        Sky?.Freeze();
        if (!Prefs.HasKey(PrefKeys.TimeOfDay)) Prefs.SetString(PrefKeys.TimeOfDay, CurrentTimeOfDay);
        if (!Prefs.HasKey(PrefKeys.Weather)) Prefs.SetString(PrefKeys.Weather, CurrentWeather);
        CurrentTimeOfDay = Prefs.GetString(PrefKeys.TimeOfDay);
        CurrentWeather = Prefs.GetString(PrefKeys.Weather);
        int t = TimeIndex(CurrentTimeOfDay);
        if (t >= 0)
        {
            TimeLabels[t]?.SetActive(true);
            SetTime(t);
            if (CurrentTimeOfDay == "Night") Lights(true);
        }
        int w = WeatherIndex(CurrentWeather);
        if (w >= 0)
        {
            WeatherLabels[w]?.SetActive(true);
            Sky?.SetWeather(Weathers[w].Preset);
        }
        setUp = true;
    }

    void SetTime(int i) => Sky?.SetTime(Times[i].Hour, Times[i].Minute);

    void Lights(bool on)
    {
        foreach (var l in VehicleLights) l?.SetActive(on);
    }

    /// <summary>The time-of-day button: the next time of day.</summary>
    public void ChangeDayNight()
    {
        if (!setUp) return;
        int t = TimeIndex(CurrentTimeOfDay);
        if (t >= 0)
        {
            int next = (t + 1) % Times.Count;
            Prefs.SetString(PrefKeys.TimeOfDay, Times[next].Value);
            TimeLabels[t]?.SetActive(false);
            TimeLabels[next]?.SetActive(true);
            SetTime(next);
            if (Times[next].Value == "Night") Lights(true);
            else if (Times[next].Value == "Sunrise") Lights(false);
        }
        CurrentTimeOfDay = Prefs.GetString(PrefKeys.TimeOfDay);
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        StartCoroutine(ShowInterAdCo());
    }

    /// <summary>The weather button: the next weather.</summary>
    public void ChangeWeather()
    {
        if (!setUp) return;
        int w = WeatherIndex(CurrentWeather);
        if (w >= 0)
        {
            int next = (w + 1) % Weathers.Count;
            Prefs.SetString(PrefKeys.Weather, Weathers[next].Value);
            WeatherLabels[w]?.SetActive(false);
            WeatherLabels[next]?.SetActive(true);
            Sky?.SetWeather(Weathers[next].Preset);
        }
        CurrentWeather = Prefs.GetString(PrefKeys.Weather);
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        StartCoroutine(ShowInterAdCo());
    }

    /// <summary>The ad break after a pick.</summary>
    public IEnumerator ShowInterAdCo()
    {
        var ads = AdsManager.Instance;
        LoadingPanel?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.5f);
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(0.5f);
        LoadingPanel?.SetActive(false);
    }
}

/// <summary>What the pickers ask of the sky.</summary>
public interface IMenuSky
{
    /// <summary>No time progression, no season calculation, no automatic weather.</summary>
    void Freeze();
    /// <summary>The sky's clock (hour 24 is midnight).</summary>
    void SetTime(int hour, int minute);
    /// <summary>A weather preset by name.</summary>
    void SetWeather(string preset);
}
