using System.Globalization;

namespace Haulvane.Analytics;

public sealed partial class AnalyticsManager
{
    /// <summary>The longest name of a job like or dislike event.</summary>
    public const int MaxLikeDislikeNameLength = 40;

    /// <summary>"vehicle no" and the truck's zero-based index with at least two digits.</summary>
    public static string VehicleName(int truckIndex) =>
        "vehicle no" + truckIndex.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The chosen start location.</summary>
    public void MostPlayedLocation(string locationname) => Log("most_played_location", "location_name", locationname);

    /// <summary>The stored time of day.</summary>
    public void MostLikedTimeOfDay(string timeofday) => Log("most_liked_time_of_day", "time_of_day", timeofday);

    /// <summary>The stored weather.</summary>
    public void MostLikedWeather(string weather) => Log("most_liked_weather", "weather", weather);

    /// <summary>The chosen job's title.</summary>
    public void MostPlayedCargoJob(string jobname) => Log("most_played_cargo_job", "cargo_job_name", jobname);

    /// <summary>The truck shown at departure (see <see cref="VehicleName"/>).</summary>
    public void MostPlayedVehicle(string vehiclename) => Log("most_played_vehicle", "vehicle_name", vehiclename);

    /// <summary>The truck just bought (see <see cref="VehicleName"/>).</summary>
    public void MostUnlockedVehicle(string vehiclename) => Log("most_unlocked_vehicle", "unlocked_vehicle_name", vehiclename);

    /// <summary>"EasyMode" or "ToughMode".</summary>
    public void MostPlayedMode(string modename) => Log("most_played_mode", "mode_name", modename);

    /// <summary>An event named job title + "_" + the word, cut to its first 40 characters.</summary>
    public void CargoJobLikeDislike(string jobname, string likeordislike)
    {
        if (!IsReadyToUse) return;
        var name = jobname + "_" + likeordislike;
        if (name.Length > MaxLikeDislikeNameLength) name = name[..MaxLikeDislikeNameLength];
        Client.LogEvent(name);
    }

    /// <summary>The play-time achievement (bound to a scene event where wanted).</summary>
    public void GameplayTimeAchievement()
    {
        if (IsReadyToUse) Client.LogEvent("gameplay_time_achievement");
    }

    /// <summary>"crash_On_" followed by the info text.</summary>
    public void CrashedOn(string _info)
    {
        if (IsReadyToUse) Client.LogEvent("crash_On_" + _info);
    }

    void Log(string name, string parameter, string value)
    {
        if (IsReadyToUse) Client.LogEvent(name, parameter, value);
    }
}
