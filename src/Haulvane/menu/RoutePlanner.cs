using System.Collections;
using System.Globalization;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Menu;

/// <summary>
/// The menu's way into play mode: the start location (a locked one unlocked by a rewarded ad), the destination, the
/// job search and the departure, which hands the job setup to <see cref="GameController"/> and loads play mode. The
/// choices live for the menu visit; once the departure has begun nothing more is chosen.
/// </summary>
public sealed class RoutePlanner(Behaviour owner, MenuScreens screens)
{
    /// <summary>One button per location on the start map, named after the location.</summary>
    public Button[] StartingLocationBtns = [];
    /// <summary>One highlight per location on the start map, named after the location.</summary>
    public GameObject[] StartingLocationHighlighting = [];
    /// <summary>Confirms the start; children "Unlocked" and "Locked".</summary>
    public GameObject? LocationSelectedBtn;
    /// <summary>One button per location on the destination map.</summary>
    public Button[] DestinationLocationBtns = [];
    /// <summary>One highlight per location on the destination map, each with a "StartOrFinishText" child.</summary>
    public GameObject[] DestinationLocationHighlighting = [];
    /// <summary>Confirms the destination.</summary>
    public GameObject? DestinationSelectedBtn;
    /// <summary>The job-search animation.</summary>
    public GameObject? JobSearchObj;
    /// <summary>The start chosen on this visit.</summary>
    public string StartingLocation = None;
    /// <summary>The destination chosen on this visit.</summary>
    public string DestinationLocation = None;
    /// <summary>The menu's environment objects, removed at departure.</summary>
    public GameObject? MainEnvirnment;
    /// <summary>The route's length on the destination map.</summary>
    public Text? RouteDistanceText;
    /// <summary>What holds <see cref="RouteDistanceText"/>, shown only while there is a distance to tell.</summary>
    public GameObject? RouteDistanceObj;
    /// <summary>Measures routes for <see cref="RouteDistanceText"/>.</summary>
    public Func<string, string, float>? RouteLength;

    const string None = "None";
    bool departing;

    /// <summary>True once the departure to play mode has begun.</summary>
    public bool IsDeparting => departing;

    /// <summary>A route length for the map: kilometres (or miles, as the driving display is set) with one decimal; nothing
    /// for no length.</summary>
    public static string FormatDistance(float metres) => Ui.SpeedUnits.RouteText(metres, Ui.SpeedUnits.Imperial);

    /// <summary>A destination the job can go to: both places chosen, and not the same place.</summary>
    public static bool IsUsableDestination(string start, string destination) =>
        destination != None && destination != start && start != None;

    static AdsManager Ads => AdsManager.Instance;
    static void Sfx(string name) => AudioController.Instance.PlaySFX(name);
    static string LocationKey(string location) => PrefKeys.LocationIsUnlocked(location);
    static bool Named(Component? c, string name) => c != null && c.GameObject.Name == name;
    static bool Named(GameObject? g, string name) => g != null && g.Name == name;

    /// <summary>The first start location is free from the first menu visit on.</summary>
    public static void FreeFirstLocation()
    {
        if (!Prefs.HasKey(LocationKey(PrefKeys.FirstLocation))) Prefs.SetString(LocationKey(PrefKeys.FirstLocation), PrefKeys.Yes);
    }

    /// <summary>Chooses the start location.</summary>
    public void SelectLocation(string _LocationName)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing) return;
        StartingLocation = _LocationName;
        var key = LocationKey(_LocationName);
        if (!Prefs.HasKey(key)) Prefs.SetString(key, PrefKeys.No);
        ShowLockState(Prefs.GetString(key) == PrefKeys.Yes);
        foreach (var b in StartingLocationBtns) if (b != null) b.Interactable = !Named(b, _LocationName);
        foreach (var h in StartingLocationHighlighting) h?.SetActive(Named(h, _LocationName));
        LocationSelectedBtn?.SetActive(true);
    }

    /// <summary>Marks every start place that is not unlocked with its lock (each place button's "Lock" child).</summary>
    public void ShowLocationLocks()
    {
        foreach (var b in StartingLocationBtns)
        {
            if (b == null) continue;
            bool locked = Prefs.GetString(LocationKey(b.GameObject.Name)) != PrefKeys.Yes;
            b.Transform.Find("Lock")?.GameObject.SetActive(locked);
            // Keys and pads arrive on a place that can be started from, so two presses of Enter never ask for an ad.
            b.FocusPriority = locked ? -1 : 0;
        }
    }

    void ShowLockState(bool unlocked)
    {
        if (LocationSelectedBtn == null) return;
        LocationSelectedBtn.Transform.Find("Unlocked")?.GameObject.SetActive(unlocked);
        LocationSelectedBtn.Transform.Find("Locked")?.GameObject.SetActive(!unlocked);
    }

    /// <summary>Confirms the start, or offers the rewarded ad that unlocks it.</summary>
    public void LocationSelected()
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing || StartingLocation == None) return;
        if (Prefs.GetString(LocationKey(StartingLocation)) != PrefKeys.Yes)
        {
            Ads.RewardedAdFor = RewardedPurpose.UnlockLocation;
            Ads.ShowRewardedVideoAd(true);
            return;
        }
        GameController.StartingLocation = StartingLocation;
        // A destination picked for an earlier start is stale: it could now be the start itself.
        DestinationLocation = None;
        DestinationSelectedBtn?.SetActive(false);
        SetRouteDistance("");
        foreach (var b in DestinationLocationBtns)
        {
            if (b == null) continue;
            b.GameObject.SetActive(!Named(b, StartingLocation));
            b.Interactable = true;
        }
        foreach (var h in DestinationLocationHighlighting)
        {
            bool start = Named(h, StartingLocation);
            h?.SetActive(start);
            SetHighlightLabel(h, start ? Texts.Get("menu.route.start") : "");
        }
        screens.LocationPanel?.SetActive(false);
        screens.DestinationPanel?.SetActive(true);
    }

    static void SetHighlightLabel(GameObject? highlight, string label)
    {
        if (highlight?.Transform.Find("StartOrFinishText")?.GameObject.GetComponent<Text>() is { } t) t.Content = label;
    }

    /// <summary>The outcome of the unlock ad, handed over by the ad service; the sequence shows the result panel.</summary>
    public IEnumerator LocationUnlockedOrNot(bool isrewarded)
    {
        if (!isrewarded)
        {
            Sfx(AudioController.Sounds.Error);
            return screens.RewardResult(Texts.Get("menu.reward.errorColoured"), MenuScreens.AdFailedText);
        }
        Sfx(AudioController.Sounds.Achievement);
        var result = screens.RewardResult(Texts.Get("menu.reward.congratulationsColoured"), Texts.Format("menu.route.locationUnlocked", StartingLocation));
        // Only a real choice is unlocked; an outcome with no start picked stores nothing.
        if (StartingLocation != None) Prefs.SetString(LocationKey(StartingLocation), PrefKeys.Yes);
        ShowLockState(true);
        ShowLocationLocks();
        return result;
    }

    /// <summary>Chooses the destination.</summary>
    public void SelectDestination(string _DestinationName)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing) return;
        DestinationLocation = _DestinationName;
        bool usable = IsUsableDestination(StartingLocation, DestinationLocation);
        DestinationSelectedBtn?.SetActive(usable);
        foreach (var b in DestinationLocationBtns) if (b != null) b.Interactable = !Named(b, _DestinationName);
        foreach (var h in DestinationLocationHighlighting)
        {
            if (h == null || Named(h, StartingLocation)) continue;
            bool finish = Named(h, _DestinationName);
            h.SetActive(finish);
            SetHighlightLabel(h, finish ? Texts.Get("menu.route.finish") : "");
        }
        SetRouteDistance(usable && RouteLength != null ? FormatDistance(RouteLength(StartingLocation, DestinationLocation)) : "");
    }

    void SetRouteDistance(string text)
    {
        if (RouteDistanceText != null) RouteDistanceText.Content = text;
        RouteDistanceObj?.SetActive(text.Length > 0);
    }

    /// <summary>Confirms the destination and starts the job search.</summary>
    public void DestinationSelected()
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing || !IsUsableDestination(StartingLocation, DestinationLocation)) return;
        GameController.DestinationLocation = DestinationLocation;
        screens.DestinationPanel?.SetActive(false);
        screens.SearchingJobPanel?.SetActive(true);
        JobSearchObj?.SetActive(true);
        Ads.ShowBanner(1);
    }

    /// <summary>Starts the departure to play mode (once), with the truck on display.</summary>
    public void LetsPlay(JobTruck truck)
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing) return;
        departing = true;
        owner.StartCoroutine(DepartureCo(truck));
    }

    /// <summary>Loads the menu again, a fresh visit (not once the departure has begun).</summary>
    public void BackToMain()
    {
        Sfx(AudioController.Sounds.BtnClick);
        if (departing) return;
        departing = true;
        SceneManager.LoadScene(SceneNames.Menu);
    }

    IEnumerator DepartureCo(JobTruck truck)
    {
        if (MainEnvirnment != null) GameObject.Destroy(MainEnvirnment);
        var analytics = AnalyticsManager.Instance;
        analytics.MostPlayedLocation(GameController.StartingLocation ?? "");
        analytics.MostLikedTimeOfDay(Prefs.GetString(PrefKeys.TimeOfDay));
        analytics.MostLikedWeather(Prefs.GetString(PrefKeys.Weather));
        analytics.MostPlayedVehicle(AnalyticsManager.VehicleName(truck.Index));
        GameController.ThisTruckTotalFuel = truck.FuelCapacity;
        GameController.TruckMaxSpeed = truck.TopSpeed;
        screens.SetLoading(Texts.Get("menu.loading.job"));
        screens.SearchingJobPanel?.SetActive(false);
        yield return new WaitForSecondsRealtime(0.5f);
        Ads.ShowInterstitial(true);
        yield return new WaitUntil(Ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(0.5f);
        SceneManager.LoadScene(SceneNames.PlayMode);
    }
}
