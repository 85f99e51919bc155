using Haulvane.AudioUi;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

public sealed partial class PlayController
{
    // Play mode's own cab names (the shared ones are CabFace's); CabPanel documents each.
    public GameObject? EngineArrowIndicator { get => Panel.EngineArrowIndicator; set => Panel.EngineArrowIndicator = value; }
    public Slider? FuelSlider { get => Panel.FuelSlider; set => Panel.FuelSlider = value; }

    /// <summary>Current camera view, 1..7.</summary>
    public int CameraNumber = 1;
    /// <summary>The camera counter, "n/7".</summary>
    public Text? CameraNumberText;
    /// <summary>The large map.</summary>
    public GameObject? MiniMapBig;
    /// <summary>The mini-map's camera rig.</summary>
    public MiniMapFollower? miniMapFollower;
    /// <summary>The game's store page (opened by "Feedback").</summary>
    public string StorePageUrl = "https://haulvane.example/store";
    /// <summary>Where job requests are mailed.</summary>
    public string FeedbackMail = "feedback@haulvane.example";

    /// <summary>The pause panel's key list.</summary>
    public Haulvane.Menu.KeyBindingList? Bindings;

    /// <inheritdoc/>
    protected override ICabTruck? CabTruck => Truck;

    /// <summary>Every button of play mode, dispatched by the button's name (the cab's own by the cab panel).</summary>
    public void OnBtnClick(string btnname)
    {
        if (Panel.Press(btnname)) return;
        switch (btnname)
        {
            case "OnPause": Click(); Pause(); break;
            case "OnResume": Resume(); break;
            case "Control": Click(); ShowPauseSection(control: true); break;
            case "JobDetails": Click(); ShowPauseSection(control: false); break;
            case "Feedback": Click(); Application.OpenUrl(StorePageUrl); break;
            case "RefillFuelTank": RefillFuelTank(); break;
            case "WatchVideoAd": WatchVideoAd(); break;
            case "CloseFuelPopUp": Click(); FuelPopUp?.SetActive(false); break;
            case "Camera": Click(); NextCamera(); break;
            case "requestmorejobitems": Click(); Application.OpenUrl(RequestMoreJobsLink(FeedbackMail)); break;
            case "MiniMapBig": Click(); MiniMapBig?.SetActive(!MiniMapBig.ActiveSelf); break;
            case "Easy": RestartIn("Easy"); break;
            case "Tough": RestartIn("Tough"); break;
            case "ModeSelectionPanel": Click(); GameOverHolder?.SetActive(false); GameOverModeSelection?.SetActive(true); break;
            case "LetsPlay": LetsPlay(); break;
            case "EasyMode": ChooseMode("Easy"); break;
            case "ToughMode": ChooseMode("Tough"); break;
            case "JobCargoSelectionPanel": OpenJobBoard(); break;
        }
    }

    static void Click() => Sfx(AudioController.Sounds.BtnClick);

    /// <summary>The mail link of "requestmorejobitems": subject and an empty body.</summary>
    public static string RequestMoreJobsLink(string address) =>
        "mailto:" + address + "?subject=" + Uri.EscapeDataString("Haulvane | Please Add More Cargo Job Items") + "&body=";

    /// <summary>Stops the engine for the loading zone and the finish; a pending delayed start is dropped with it.</summary>
    internal void KillEngine() => Truck?.KillEngine();

    /// <summary>Bound to the press of the gas pedal.</summary>
    public void OnGasPressedCheckIsEngineStart()
    {
        if (isEngineRunning && FuelPopUp is { ActiveSelf: true }) FuelPopUp.SetActive(false);
        if (!isEngineRunning && Truck is { FuelLevel: > 0 } && EngineArrowIndicator is { ActiveSelf: false })
            EngineArrowIndicator.SetActive(true);
    }

    // ---- camera ----

    void NextCamera()
    {
        int old = CameraNumber;
        CameraNumber = old == 7 ? 1 : old + 1;
        switch (old)
        {
            case 1:
                OffCamera360icon();
                Truck?.SetCameraMode(CameraMode.FirstPerson);
                break;
            case >= 2 and <= 6:
                Truck?.SetCameraMode(CameraMode.Fixed);
                FixedCamera(old + 1);
                break;
            case 7:
                Truck?.SetCameraMode(CameraMode.ThirdPerson);
                FadeCamera360();
                break;
        }
        SetText(CameraNumberText, CameraNumber + "/7");
    }

    void FixedCamera(int number) => Truck?.SetFixedCameraPos(number);

    void OffCamera360icon() => CabControls.HideHint(Camera360);

    void FadeCamera360() => CabControls.FadeHint(Camera360, OffCamera360icon);

    /// <summary>The mini-map's view button: the next view of the mini-map.</summary>
    public void MiniMapNearOrFarSwitch()
    {
        Click();
        miniMapFollower?.SetMiniMapPos();
    }

    // ---- keyboard and gamepad ----

    /// <summary>The keys and pad buttons work the same cab buttons as the mouse, only while the driving panel is up.</summary>
    void ReadKeys()
    {
        var input = EngineRuntime.Current.Input;
        // While the pause panel waits for a new key, that key is the list's, not a cab button's.
        if (Bindings is { Waiting: not null }) return;
        if (input.WentDown(DefaultBindings.Pause))
        {
            if (PausePanel is { ActiveSelf: true }) OnBtnClick("OnResume");
            else if (PlayPanel is { ActiveSelf: true }) OnBtnClick("OnPause");
        }
        if (PlayPanel is not { ActiveSelf: true }) return;
        Panel.ReadKeys(press ??= OnBtnClick);
        if (input.WentDown(DefaultBindings.Gas)) OnGasPressedCheckIsEngineStart();
    }
}
