using Haulvane.Drive;

namespace Haulvane.Tutorial;

public sealed partial class TruckTutorial
{
    /// <summary>Seconds of the tutorial's own indicator cycle.</summary>
    public float IndicatorTimer { get => Panel.IndicatorTimer; set => Panel.IndicatorTimer = value; }

    /// <summary>Every cab button of the tutorial, dispatched by the button's name (the cab's own by the cab panel); other
    /// names do nothing.</summary>
    public void OnBtnClick(string btnname)
    {
        if (Panel.Press(btnname)) return;
        switch (btnname)
        {
            case "Camera": Click(); NextCamera(); break;
            case "LoadingHome": LoadingHome(); break;
            case "LetsGo": if (!leaving) Click(); LeaveForMenu(); break;
        }
    }

    /// <summary>Bound to the gas pedal; the tutorial has no hint arrow and no fuel pop-up, so it does nothing.</summary>
    public void OnGasPressedCheckIsEngineStart() { }

    /// <summary>The keys work the same cab buttons as the mouse while the driving panel is up.</summary>
    void ReadKeys()
    {
        if (ReadPause() || PlayPanel is not { ActiveSelf: true }) return;
        Panel.ReadKeys(press ??= OnBtnClick);
    }

    // Made once: a method group handed over each frame would be a new delegate each frame.
    Action<string>? press;
}
