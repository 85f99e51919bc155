using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Sky;

namespace Haulvane.Env;

/// <summary>The weather report panel: each time it is shown it lights one time-of-day, one weather and one season icon
/// from the sky's present state and writes the temperature; hidden, it clears them.</summary>
public sealed class WeatherReport : Behaviour
{
    /// <summary>Shown from 6:00 to 18:00 inclusive.</summary>
    public GameObject? TimeOfDay_Day;
    /// <summary>Shown at other hours.</summary>
    public GameObject? TimeOfDay_Night;
    /// <summary>"Clear Sky".</summary>
    public GameObject? Weather_ClearSky;
    /// <summary>"Cloudy 1" to "Cloudy 4".</summary>
    public GameObject? Weather_Clouds;
    /// <summary>"Foggy 1".</summary>
    public GameObject? Weather_Fog;
    /// <summary>"Light Snow", "Heavy Snow".</summary>
    public GameObject? Weather_Snow;
    /// <summary>"Light Rain", "Heavy Rain".</summary>
    public GameObject? Weather_Rain;
    /// <summary>"Storm".</summary>
    public GameObject? Weather_Storm;
    /// <summary>Spring.</summary>
    public GameObject? Season_Spring;
    /// <summary>Summer.</summary>
    public GameObject? Season_Summer;
    /// <summary>Winter.</summary>
    public GameObject? Season_Winter;
    /// <summary>Autumn.</summary>
    public GameObject? Season_Autumn;
    /// <summary>The temperature, "--" while hidden.</summary>
    public Text? TemperatureText;

    /// <inheritdoc/>
    protected override void Awake() => Clear();
    /// <inheritdoc/>
    protected override void OnDisable() => Clear();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.Transition);
        var sky = SkySystem.Instance;
        float hour = sky.CurrentHour;
        Show(hour >= 6 && hour <= 18 ? TimeOfDay_Day : TimeOfDay_Night);
        Show(WeatherIcon(sky.CurrentWeatherName));
        Show(SeasonIcon(sky.CurrentSeasonName));
        if (TemperatureText != null) TemperatureText.Content = sky.TemperatureText;
    }

    GameObject? WeatherIcon(string name) => name switch
    {
        "Clear Sky" => Weather_ClearSky,
        "Cloudy 1" or "Cloudy 2" or "Cloudy 3" or "Cloudy 4" => Weather_Clouds,
        "Foggy 1" => Weather_Fog,
        "Heavy Rain" or "Light Rain" => Weather_Rain,
        "Heavy Snow" or "Light Snow" => Weather_Snow,
        "Storm" => Weather_Storm,
        _ => null,
    };

    GameObject? SeasonIcon(string name) => name switch
    {
        "Spring" => Season_Spring,
        "Summer" => Season_Summer,
        "Autumn" => Season_Autumn,
        "Winter" => Season_Winter,
        _ => null,
    };

    static void Show(GameObject? icon) => icon?.SetActive(true);

    void Clear()
    {
        foreach (var icon in new[] { TimeOfDay_Day, TimeOfDay_Night, Weather_ClearSky, Weather_Clouds, Weather_Fog, Weather_Snow,
                     Weather_Rain, Weather_Storm, Season_Spring, Season_Summer, Season_Winter, Season_Autumn })
            icon?.SetActive(false);
        if (TemperatureText != null) TemperatureText.Content = "--";
    }
}
