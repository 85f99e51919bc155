using System.Collections;
using Haulvane.Ui;
using Haulvane.Engine;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Drive;

/// <summary>
/// The cab behaviours play mode and the tutorial both run (belt reminder, direction captions, reverse-lamp loop,
/// indicator tick, lights and mirrors steps, horn, weather voice, 360° hint, speed-limit box, handbrake sounds and
/// ramp), as small steps the cab panel puts together; what differs between the scenes comes in as arguments.
/// </summary>
internal static class CabControls
{
    /// <summary>The caption and icon tints of the cab.</summary>
    public static readonly Color Red = new(1, 0, 0), White = new(1, 1, 1), Green = new(0, 1, 0), Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>Tints a caption or icon, keeping the controls' see-through setting as its alpha.</summary>
    public static void Tint(Graphic? g, Color rgb, float alpha)
    {
        if (g != null) g.Color = rgb with { A = alpha };
    }

    /// <summary>Sets a text's content; nothing without a text.</summary>
    public static void SetText(Text? text, string content)
    {
        if (text != null) text.Content = content;
    }

    // ---- belt ----

    /// <summary>The belt warning chime, every 4 s of real time until stopped.</summary>
    public static IEnumerator SeatBeltChime(AudioSource? source, AudioClip? warning)
    {
        while (true)
        {
            if (source != null)
            {
                source.Clip = warning;
                source.Play();
            }
            yield return new WaitForSecondsRealtime(4);
        }
    }

    /// <summary>The belt icon blinking red and white, half a second each, until stopped.</summary>
    public static IEnumerator SeatBeltBlink(Image? icon, Func<float> alpha)
    {
        while (true)
        {
            Tint(icon, Red, alpha());
            yield return new WaitForSecondsRealtime(0.5f);
            Tint(icon, White, alpha());
            yield return new WaitForSecondsRealtime(0.5f);
        }
    }

    /// <summary>The names of the belt-reminder sequences on play mode's and the tutorial's controllers (scripts start them by name).</summary>
    public const string BeltChimeSequence = "FastenSeatBeltCo", BeltBlinkSequence = "SeatBeltBlinking";

    // ---- direction ----

    /// <summary>Marks the chosen direction's caption red and the other white, and starts or stops the reversing beeper on the reverse caption.</summary>
    public static void ShowDirection(bool forward, Text? driveText, Text? reverseText, float alpha)
    {
        Tint(driveText, forward ? Red : White, alpha);
        Tint(reverseText, forward ? White : Red, alpha);
        var beeper = reverseText?.GetComponent<AudioSource>();
        if (forward) beeper?.Stop();
        else if (beeper is { IsPlaying: false }) beeper.Play();
    }

    /// <summary>Keeps reverse selected while it runs, blinking the reverse lamps half a second on and off when there are any.</summary>
    public static IEnumerator ReverseLightLoop(Func<GameObject?> lamps)
    {
        while (true)
        {
            lamps()?.SetActive(true);
            yield return new WaitForSeconds(0.5f);
            lamps()?.SetActive(false);
            yield return new WaitForSeconds(0.5f);
        }
    }

    // ---- indicators, lights, mirrors ----

    /// <summary>An indicator button: the same state again switches the indicators off.</summary>
    public static void ToggleIndicator(ICabTruck? truck, IndicatorState state)
    {
        if (truck != null) truck.Indicator = truck.Indicator == state ? IndicatorState.Off : state;
    }

    /// <summary>
    /// The indicator tick at <paramref name="seconds"/> into its one-second cycle: starts as the lamps light, stops at half
    /// way or when off. <paramref name="previous"/> holds the last frame's point in the cycle (-1 while off), so the tick
    /// starts on the first frame of each cycle however long that frame was.
    /// </summary>
    public static void TickIndicator(AudioSource tick, bool on, float seconds, ref float previous)
    {
        bool cycleStarts = on && (previous < 0 || seconds < previous);
        previous = on ? seconds : -1;
        if (!on || seconds >= 0.5f)
        {
            if (tick.IsPlaying) tick.Stop();
        }
        else if (cycleStarts && !tick.IsPlaying) tick.Play();
    }

    /// <summary>The light button's next state after "Off", "LowBeam" or "HighBeam"; null for anything else.</summary>
    public static string? NextLight(string state) =>
        state switch { "Off" => "LowBeam", "LowBeam" => "HighBeam", "HighBeam" => "Off", _ => null };

    /// <summary>Shows the light button's icon of <paramref name="state"/> and hides the other two.</summary>
    public static void ShowLightIcons(string state, GameObject? off, GameObject? lowBeam, GameObject? highBeam)
    {
        off?.SetActive(state == "Off");
        lowBeam?.SetActive(state == "LowBeam");
        highBeam?.SetActive(state == "HighBeam");
    }

    /// <summary>The mirror button's step from "Off", "Left", "Right" or "Both": which sides to show or hide (null: leave) and the next state (null: unknown state, do nothing).</summary>
    public static (bool? Left, bool? Right, string? Next) NextMirrors(string state) => state switch
    {
        "Off" => (true, null, "Left"),
        "Left" => (false, true, "Right"),
        "Right" => (true, true, "Both"),
        "Both" => (false, false, "Off"),
        _ => (null, null, null),
    };

    // ---- horn and weather ----

    /// <summary>The horn: a clip picked at random, started unless one is already sounding.</summary>
    public static void Horn(AudioSource? source, AudioClip[] clips)
    {
        if (source == null || clips.Length == 0) return;
        source.Clip = clips[EngineRuntime.Current.Random.Next(clips.Length)];
        if (!source.IsPlaying) source.Play();
    }

    /// <summary>Starts the spoken weather announcement unless it is already playing.</summary>
    public static void SayWeather(AudioSource? source, AudioClip? voice)
    {
        if (source == null) return;
        source.Clip = voice;
        if (!source.IsPlaying) source.Play();
    }

    // ---- camera ----

    /// <summary>The anchor of fixed view 3..7 (wheel, front, right, left, top); null for other numbers.</summary>
    public static Transform? FixedAnchor(int number, Transform? wheel, Transform? front, Transform? right, Transform? left, Transform? top) => number switch
    {
        3 => wheel,
        4 => front,
        5 => right,
        6 => left,
        7 => top,
        _ => null,
    };

    /// <summary>Copies an anchor's local position and rotation onto the wheel-camera mount; nothing without either.</summary>
    public static void CopyAnchor(Transform? anchor, Transform? mount)
    {
        if (anchor == null || mount == null) return;
        mount.LocalPosition = anchor.LocalPosition;
        mount.LocalRotation = anchor.LocalRotation;
    }

    /// <summary>Hides the 360° hint and stops its fade.</summary>
    public static void HideHint(Image? hint)
    {
        if (hint == null) return;
        Tween.KillAll(hint);
        hint.GameObject.SetActive(false);
    }

    /// <summary>Shows the 360° hint and its captions at full strength and fades them out over 3 s; <paramref name="done"/> runs at the end.</summary>
    public static void FadeHint(Image? hint, Action done)
    {
        if (hint == null) return;
        Tween.KillAll(hint);
        hint.GameObject.SetActive(true);
        hint.Color = White;
        Tween.Fade(hint, 0, 3).OnComplete(done);
        foreach (var caption in hint.GameObject.GetComponentsInChildren<Text>())
        {
            Tween.KillAll(caption);
            caption.Color = caption.Color with { A = 1 };
            Tween.Fade(caption, 0, 3);
        }
    }

    // ---- speed limit ----

    /// <summary>Opens or closes the speed-limit box, tinting the button grey while it is open.</summary>
    public static void ToggleSpeedBox(GameObject? box, Graphic? icon, Graphic? label)
    {
        if (box == null) return;
        bool open = !box.ActiveSelf;
        box.SetActive(open);
        var tint = open ? Grey : White;
        if (icon != null) icon.Color = tint;
        if (label != null) label.Color = tint;
    }

    /// <summary>Writes the truck's speed limit into the box's caption, in the stored units (the limit itself stays in km/h).</summary>
    public static void ShowMaxSpeed(ICabTruck? truck, Text? caption)
    {
        if (truck != null) SetText(caption, SpeedUnits.LimitCaption(truck.MaxSpeed, SpeedUnits.Imperial));
    }

    /// <summary>
    /// One press of the speed-limit box's plus (1) or minus (−1): the counter moves, and the limit with it by
    /// <paramref name="kmh"/> while the counter lands on 1..<paramref name="top"/>; past the ends the counter is held at
    /// 0 or top + 1 without moving the limit, so one press back changes the counter only. With miles an hour shown, a
    /// step is the nearest whole number of miles an hour. Returns the new counter.
    /// </summary>
    public static int StepSpeed(int step, int value, int top, float kmh, ICabTruck? truck)
    {
        step += value;
        if (step < 1) return 0;
        if (step > top) return top + 1;
        float by = SpeedUnits.StepKmh(kmh, SpeedUnits.Imperial);
        if (truck != null) truck.MaxSpeed += value == 1 ? by : -by;
        return step;
    }

    // ---- handbrake ----

    /// <summary>Plays a brake clip from the start, cutting off the one playing.</summary>
    public static void PlayBrake(AudioSource? source, AudioClip? clip)
    {
        if (source == null) return;
        if (source.IsPlaying) source.Stop();
        source.Clip = clip;
        source.Play();
    }

    /// <summary>The handbrake ramp: the body's damping rises from <paramref name="free"/> by <paramref name="increment"/> a step, one step per <paramref name="wait"/>, until it reaches 1.</summary>
    public static IEnumerator BrakeRamp(Rigidbody body, float free, float increment, Func<object?> wait)
    {
        for (int step = 1; ; step++)
        {
            float damping = free + step * increment;
            body.LinearDamping = damping;
            if (damping >= 1) yield break;
            yield return wait();
        }
    }
}
