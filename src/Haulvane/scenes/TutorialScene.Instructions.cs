using System.Numerics;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.Platform.Vehicle;
using Haulvane.Tutorial;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class TutorialScene
{
    /// <summary>The dimmed overlay with one panel per shipped instruction; each panel lifts its controls above the dimming.</summary>
    static void BuildInstructions(TruckTutorial tut, TruckTutorialWalkThrough walk, Transform canvas, Dictionary<string, Transform> lift)
    {
        var holder = new GameObject(nameof(TruckTutorial.TempInstructionsHolder), canvas, ui: true);
        holder.RectTransform!.Stretch();
        // The dimming takes the clicks, so only the lifted controls and the panel answer while it is up.
        holder.AddComponent<Image>().Color = new Color(0, 0, 0, 0.68f);
        // The truck can be driven under the panels: the arrows, Space and the pad's stick keep driving, Enter and Tab work them.
        holder.AddComponent<FocusScope>().Passive = true;
        tut.TempInstructionsHolder = holder;

        // Only what the player presses glows; the frames and boxes those controls open do not.
        foreach (var control in lift.Values)
            if (control.GameObject.GetComponent<Button>() != null || control.GameObject.GetComponent<SteeringWheelController>() != null)
                AddHighlight(control);
        var panels = TutorialPanels.All;
        for (int i = 0; i < panels.Count; i++)
        {
            var info = panels[i];
            var card = UiKit.Node($"Instruction ({i + 1})", holder.Transform, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1060, 300),
                new Vector2(0.5f, 1));
            var img = card.AddComponent<Image>();
            img.Color = Palette.PopupCard;
            img.CornerRadius = 28;
            var bar = UiKit.Node("Accent", card.Transform, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(14, 260), new Vector2(0, 0.5f));
            var barImg = bar.AddComponent<Image>();
            barImg.Color = Palette.Amber;
            barImg.CornerRadius = 7;
            UiKit.Label("Step", card.Transform, Texts.Format("tutorial.card.step", i + 1, panels.Count), 30, new Vector2(1, 1), new Vector2(-36, -30), new Vector2(160, 40),
                TextAnchor.MiddleRight, bold: true, color: Palette.TextDim);
            UiKit.Label("Title", card.Transform, info.Title, 50, new Vector2(0, 1), new Vector2(56, -24), new Vector2(800, 66),
                TextAnchor.MiddleLeft, bold: true, color: Palette.Amber);
            UiKit.Label("Body", card.Transform, info.Text, 36, new Vector2(0, 1), new Vector2(56, -96), new Vector2(960, 110),
                TextAnchor.UpperLeft);
            bool last = i == panels.Count - 1;
            UiKit.Button("NextBtn", card.Transform, last ? Texts.Get("tutorial.card.finish") : Texts.Get("tutorial.card.next"), new Vector2(1, 0), new Vector2(-150, 66), new Vector2(240, 86),
                UiKit.ButtonKind.Primary, walk.SetInstruction);
            var lifter = card.AddComponent<BringOnFrontOrBack>();
            lifter.TempInstructionsHolder = holder.Transform;
            lifter.Elements = info.Lift.Where(lift.ContainsKey).Select(n => lift[n]).ToList();
            card.SetActive(false);
            walk.Instructions.Add(card);
        }
        holder.SetActive(false);
    }

    /// <summary>An amber ring just outside a liftable control, behind it, shown while a panel lifts it.</summary>
    static void AddHighlight(Transform control)
    {
        // The ring's size is taken from the control once, here; resizing the control later would
        // not resize its ring.
        var rect = control.GameObject.RectTransform!;
        // Adding 20 to each dimension puts 10 on every side: a 184 by 82 cab button gets a 204 by
        // 102 ring. The name comes from BringOnFrontOrBack's constant, so both classes agree on
        // it.
        var ring = UiKit.Node(BringOnFrontOrBack.HighlightName, control, new Vector2(0.5f, 0.5f), Vector2.Zero, rect.SizeDelta + new Vector2(20, 20),
            new Vector2(0.5f, 0.5f));
        var img = ring.AddComponent<Image>();
        // See-through, so the control's own face and caption still read through the glow.
        img.Color = Palette.Amber with { A = 0.45f };
        // Controls whose shorter side is at least 280 get radius 160, the others 34. The gas
        // pedal, 150 by 220, gives 150 / 2 = 75 and so takes 34.
        img.CornerRadius = Math.Min(rect.SizeDelta.X, rect.SizeDelta.Y) / 2 >= 140 ? 160 : 34;
        // Lets presses pass through the ring to the control it decorates.
        img.RaycastTarget = false;
        // Placed before the other children, so the caption and icons draw over the ring.
        ring.Transform.SetAsFirstSibling();
        ring.SetActive(false);
    }

    /// <summary>The weather report: the time of day, the sky and the season of the scene's own sky.</summary>
    static void BuildWeatherReport(TruckTutorial tut, Transform canvas)
    {
        var (popup, card) = UiKit.Popup(nameof(TruckTutorial.WeatherPopUp), canvas, new Vector2(1100, 560));
        // Raised clear of the caption line under it: the announcement plays while the card is up.
        card.RectTransform!.AnchoredPosition = new Vector2(0, 180);
        UiKit.Heading(card.Transform, Texts.Get("tutorial.weather.title"), top: 30, size: 56);
        var report = popup.AddComponent<Haulvane.Env.WeatherReport>();
        var sun = new Color(0.95f, 0.62f, 0.1f, 0.9f);
        // The practice morning is fixed, so three badges say it all; the report shows the one that matches.
        (float X, string Name, string Caption, Color Tint)[] badges =
        [
            (-330, "TimeOfDay_Day", Texts.Get("tutorial.weather.day"), sun), (-330, "TimeOfDay_Night", Texts.Get("tutorial.weather.night"), new Color(0.16f, 0.2f, 0.42f, 0.95f)),
            (0, "Weather_ClearSky", Texts.Get("tutorial.weather.clear"), sun), (0, "Weather_Clouds", Texts.Get("tutorial.weather.cloudy"), new Color(0.42f, 0.46f, 0.52f, 0.9f)),
            (330, "Season_Summer", Texts.Get("tutorial.weather.summer"), sun), (330, "Season_Spring", Texts.Get("tutorial.weather.spring"), new Color(0.25f, 0.6f, 0.32f, 0.9f)),
        ];
        var made = new Dictionary<string, GameObject>();
        foreach (var (x, name, caption, tint) in badges)
        {
            var badge = UiKit.Node(name, card.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 20), new Vector2(290, 180), new Vector2(0.5f, 0.5f));
            var img = badge.AddComponent<Image>();
            img.Color = tint;
            img.CornerRadius = 26;
            UiKit.FillLabel("Text", badge.Transform, caption, 46, 16, bold: true);
            badge.SetActive(false);
            made[name] = badge;
        }
        report.TimeOfDay_Day = made["TimeOfDay_Day"];
        report.TimeOfDay_Night = made["TimeOfDay_Night"];
        report.Weather_ClearSky = made["Weather_ClearSky"];
        report.Weather_Clouds = made["Weather_Clouds"];
        report.Season_Summer = made["Season_Summer"];
        report.Season_Spring = made["Season_Spring"];
        report.TemperatureText = UiKit.Label("TemperatureText", card.Transform, "--", 44, new Vector2(0.5f, 0), new Vector2(0, 150),
            new Vector2(600, 60), bold: true, color: Palette.Amber);
        UiKit.GoesBack(UiKit.Button("CloseWeather", card.Transform, Texts.Get("tutorial.weather.close"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(320, 90),
            UiKit.ButtonKind.Secondary, () => popup.SetActive(false)));
        popup.SetActive(false);
        tut.WeatherPopUp = popup;
    }

    /// <summary>The closing panel with the one button to the menu, and the skip control that leads to it at any time.</summary>
    static void BuildClosing(TruckTutorial tut, Transform canvas)
    {
        var (closing, card) = UiKit.Popup(nameof(TruckTutorial.LetsGo), canvas, new Vector2(1100, 520));
        UiKit.Heading(card.Transform, Texts.Get("tutorial.done.title"), top: 44, size: 60);
        UiKit.Body("Message", card.Transform,
            Texts.Get("tutorial.done.text"),
            36, 140, 190);
        tut.LetsGoBtn = UiKit.Button("LetsGoBtn", card.Transform, Texts.Get("tutorial.done.letsGo"), new Vector2(0.5f, 0), new Vector2(0, 100),
            new Vector2(480, UiKit.ControlHeight), UiKit.ButtonKind.Primary, () => tut.OnBtnClick("LetsGo"));
        closing.SetActive(false);
        tut.LetsGo = closing;

        var skip = UiKit.Button("SkipTutorialBtn", canvas, Texts.Get("tutorial.skip"), new Vector2(0, 1), new Vector2(220, -70), new Vector2(380, 86),
            UiKit.ButtonKind.Secondary, () => tut.OnBtnClick("LoadingHome"));
        skip.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.FontSize = 34;
        // Beside the instruction panels, over live play: the same keys as theirs.
        skip.GameObject.AddComponent<FocusScope>().Passive = true;
        tut.SkipTutorial = skip.GameObject;
    }
}
