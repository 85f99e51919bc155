using System.Collections;
using Haulvane.Ads;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Sky;
using Haulvane.State;

namespace Haulvane.Env;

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

    /// <summary>The sky the choice is put on (the showroom's); the scene sets it.</summary>
    public SkySystem? Sky;

    bool setUp;

    /// <summary>True once <see cref="SetUp"/> has run; picks before it are ignored.</summary>
    public bool IsSetUp => setUp;

    /// <inheritdoc/>
    protected override void Start()
    {
        ShowStoredLabels();
        Invoke(nameof(SetUp), 2);
    }

    /// <summary>The tiles name the stored choice from the first frame (the scene's initial values when none is stored),
    /// rather than standing blank until the set-up; nothing is stored and the sky is left to the set-up.</summary>
    void ShowStoredLabels()
    {
        string time = Prefs.HasKey(PrefKeys.TimeOfDay) ? Prefs.GetString(PrefKeys.TimeOfDay) : CurrentTimeOfDay;
        string weather = Prefs.HasKey(PrefKeys.Weather) ? Prefs.GetString(PrefKeys.Weather) : CurrentWeather;
        if (TimeIndex(time) is var t and >= 0) TimeLabels[t]?.SetActive(true);
        if (WeatherIndex(weather) is var w and >= 0) WeatherLabels[w]?.SetActive(true);
    }

    GameObject?[] TimeLabels => [NoonObj, SunsetObj, NightObj, SunriseObj];
    GameObject?[] WeatherLabels => [ClearObj, LightCloudsObj, MediumCloudsObj, HeavyCloudsObj, FoggyObj, LightRainObj, HeavyRainObj, RainStormObj];

    static IReadOnlyList<(string value, int hour, int minute)> Times => EnvironmentTables.TimesOfDay;
    static IReadOnlyList<(string value, string preset)> Weathers => EnvironmentTables.Weathers;

    static int TimeIndex(string v)
    {
        for (int i = 0; i < Times.Count; i++) if (Times[i].value == v) return i;
        return -1;
    }

    static int WeatherIndex(string v)
    {
        for (int i = 0; i < Weathers.Count; i++) if (Weathers[i].value == v) return i;
        return -1;
    }

    /// <summary>Applies the stored choice to the sky and the labels.</summary>
    public void SetUp()
    {
        if (Sky != null) EnvironmentTables.HoldSky(Sky);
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
            SetWeather(w);
        }
        setUp = true;
    }

    // The sky is reached through these two only.
    void SetTime(int i)
    {
        if (Sky != null) EnvironmentTables.ApplyTimeOfDay(Sky, Times[i].value);
    }

    void SetWeather(int i)
    {
        if (Sky != null) EnvironmentTables.ApplyWeather(Sky, Weathers[i].value);
    }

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
            Prefs.SetString(PrefKeys.TimeOfDay, Times[next].value);
            TimeLabels[t]?.SetActive(false);
            TimeLabels[next]?.SetActive(true);
            SetTime(next);
            if (Times[next].value == "Night") Lights(true);
            else if (Times[next].value == "Sunrise") Lights(false);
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
            Prefs.SetString(PrefKeys.Weather, Weathers[next].value);
            WeatherLabels[w]?.SetActive(false);
            WeatherLabels[next]?.SetActive(true);
            SetWeather(next);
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
