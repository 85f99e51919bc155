/*
 * Builds the panels that open over the driving view: the job board, the mode choice, the pause
 * panel, the parking ring, the two end-of-job panels and the smaller pop-ups. Each Build method
 * creates its objects, stores them in the PlayController's fields and leaves showing them to the
 * controller. Buttons mostly pass a command string to OnBtnClick, so those strings and the
 * controller have to agree. BuildPause extends text arrays that the driving screen's job strip
 * creates, so the strip has to be built first.
 */
using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;
using Haulvane.Ui;

namespace Haulvane.Scenes;

public static partial class PlayModeScene
{
    /// <summary>The job board: eight cards in two columns on the left, the truck's bed in view on the right, and the confirm button.</summary>
    static void BuildJobBoard(PlayController pc, Transform canvas)
    {
        var panel = Stretch(nameof(PlayController.JobCargoSelectionPanel), canvas);
        var side = UiKit.Panel("Board", panel.Transform, new Vector2(1120, 1000), new Vector2(0, 0.5f), new Vector2(600, 0));
        UiKit.Heading(side.Transform, Texts.Get("play.jobBoard.title"), top: 28, size: 58);
        // The route is put into the text once, when the board is built. A missing place becomes an
        // empty string.
        UiKit.Label("Route", side.Transform, Texts.Format("play.jobBoard.route", GameController.StartingLocation ?? "", GameController.DestinationLocation ?? ""), 32,
            new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(1000, 44), color: Palette.TextDim);
        // Takes no more than eight jobs, as the board has room for four rows of two. A shorter
        // catalogue gives fewer cards, because the loop below counts the list and not to eight.
        var jobs = JobCatalog.All.Take(8).ToList();
        var cards = new List<JobDetail>();
        for (int i = 0; i < jobs.Count; i++)
        {
            // Even numbers go left and odd ones right. Card 5 gets column 1 and row 2, so it lands
            // at (270, -74). Cards are 510 by 156 on steps of 540 by 172, which leaves gaps of 30
            // and 16.
            int col = i % 2, row = i / 2;
            cards.Add(JobCard(pc, side.Transform, i, jobs[i], new Vector2(-270 + col * 540, 270 - row * 172)));
        }
        // Same order as the loop, so the index a card passes to SelectJobCargo is also its place
        // in this array. Sorting or filtering one without the other would select the wrong job.
        pc.jobDetails = cards.ToArray();

        // A holder for two buttons that lie on the same spot, one for a job that can be taken and
        // one for a job that has to be unlocked.
        var lets = UiKit.Node(nameof(PlayController.LetsPlayBtn), side.Transform, new Vector2(0.5f, 0), new Vector2(0, 80),
            new Vector2(560, UiKit.ControlHeight), new Vector2(0.5f, 0.5f));
        var unlocked = UiKit.Button("Unlocked", lets.Transform, Texts.Get("play.jobBoard.takeJob"), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(560, UiKit.ControlHeight), UiKit.ButtonKind.Primary, () => pc.OnBtnClick("LetsPlay"));
        // Sends the same "LetsPlay" command as the unlocked button, so the command does not tell
        // which one was pressed. The controller has to know from the selected job.
        var locked = UiKit.Button("Locked", lets.Transform, Texts.Get("play.jobBoard.watchAdToUnlock"), new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(560, UiKit.ControlHeight), UiKit.ButtonKind.Confirm, () => pc.OnBtnClick("LetsPlay"));
        // Both buttons and their holder start hidden. Showing one takes two steps: activate the
        // holder, then the child that fits the selected card.
        unlocked.GameObject.SetActive(false);
        locked.GameObject.SetActive(false);
        lets.SetActive(false);
        pc.LetsPlayBtn = lets;
        pc.JobCargoSelectionPanel = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds one card and returns its JobDetail, which carries the cargo and the reward. The
    /// labels for the two places and the reward are created empty here, so their object names
    /// matter to the code that fills them.
    /// </summary>
    static JobDetail JobCard(PlayController pc, Transform parent, int index, JobSpec job, Vector2 position)
    {
        var card = UiKit.Node("JobCard" + (index + 1), parent, new Vector2(0.5f, 0.5f), position, new Vector2(510, 156), new Vector2(0.5f, 0.5f));
        // Children 0 and 1 are the highlight: an amber rim and a warm wash, shown on the chosen card.
        var (rim, rimImg) = Shape(Palette.Amber, 26, false, "Outline", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(524, 170), new Vector2(0.5f, 0.5f));
        // The rim is 524 by 170 behind a card of 510 by 156, so 7 of amber shows on each side.
        // Anything added to the card before the rim and the wash would move them from places 0 and
        // 1.
        rim.SetActive(false);
        var (wash, washImg) = Shape(new Color(0.2f, 0.15f, 0.05f, 1), 20, false, "Glow", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(510, 156), new Vector2(0.5f, 0.5f));
        wash.SetActive(false);
        // Covers the whole card, so a click anywhere on it selects the job. The index is this
        // method's own parameter, so each card keeps its own number in the action.
        var face = UiKit.Button("Face", card.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(510, 156), UiKit.ButtonKind.Secondary,
            () => pc.SelectJobCargo(index));
        // Nearly clear, so the wash under it shows through when the card is chosen.
        face.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.1f);
        face.GetComponent<Image>()!.CornerRadius = 20;

        // Created after the face, so the texts are drawn over the button.
        var details = new GameObject("JobDetails", card.Transform, ui: true);
        details.RectTransform!.Stretch(24, 14, 24, 14);
        // The invariant form gives the same capitals whatever the player's system language is; a
        // Turkish system, for one, would otherwise turn "i" into a dotted capital.
        UiKit.Label("JobText", details.Transform, job.Title.ToUpperInvariant(), 32, new Vector2(0, 1), new Vector2(0, 0), new Vector2(460, 46),
            TextAnchor.UpperLeft, bold: true).RectTransform!.Pivot = new Vector2(0, 1);
        UiKit.Label("CargoText", details.Transform, Texts.Format("play.jobCard.cargo", JobDetail.DisplayName(job.Cargo).ToUpperInvariant()), 27, new Vector2(0, 1),
            new Vector2(0, -48), new Vector2(460, 32), TextAnchor.UpperLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 1);
        // The route is three boxes side by side from the left: 0 to 150 for the start, 150 to 190
        // for the arrow and 190 to 340 for the destination. Widening one means moving those after
        // it.
        UiKit.Label("LocationFromText", details.Transform, "", 28, new Vector2(0, 0), new Vector2(0, 0), new Vector2(150, 36),
            TextAnchor.LowerLeft).RectTransform!.Pivot = Vector2.Zero;
        UiKit.Label("ToArrow", details.Transform, Texts.Get("play.jobCard.to"), 22, new Vector2(0, 0), new Vector2(150, 0), new Vector2(40, 36),
            color: Palette.Amber).RectTransform!.Pivot = Vector2.Zero;
        UiKit.Label("LocationToText", details.Transform, "", 28, new Vector2(0, 0), new Vector2(190, 0), new Vector2(150, 36),
            TextAnchor.LowerLeft).RectTransform!.Pivot = Vector2.Zero;
        UiKit.Label("RewardText", details.Transform, "", 36, new Vector2(1, 0), Vector2.Zero, new Vector2(140, 44), TextAnchor.LowerRight,
            bold: true, color: Palette.Gold).RectTransform!.Pivot = new Vector2(1, 0);
        // The stored key is made from the cargo's enum name, so renaming a cargo value would lose
        // the player's unlock.
        var lockKey = PrefKeys.CargoItemIsUnlocked(job.Cargo.ToString());
        // A cargo counts as locked unless its entry reads Yes, except for the first cargo, which
        // needs no entry. The test runs once while the card is built, so a later unlock does not
        // take this label away by itself.
        if (Prefs.GetString(lockKey) != PrefKeys.Yes && job.Cargo.ToString() != PrefKeys.FirstCargoItem)
            UiKit.Label("LockText", details.Transform, Texts.Get("play.jobCard.locked"), 25, new Vector2(1, 1), Vector2.Zero, new Vector2(120, 30), TextAnchor.UpperRight,
                bold: true, color: Palette.Amber).RectTransform!.Pivot = new Vector2(1, 1);

        // The two values are set after the component is added, so JobDetail cannot rely on them
        // while it is being attached.
        var detail = card.AddComponent<JobDetail>();
        detail.cargoItems = job.Cargo;
        detail.JobReward = job.Reward;
        return detail;
    }

    /// <summary>
    /// Puts a space before every capital except at the start: "SteelPipes" becomes "Steel Pipes".
    /// Capitals in a row are split too, so "ABTest" becomes "A B Test". An empty name stays empty.
    /// </summary>
    static string Spaced(string name) => string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));

    /// <summary>
    /// Offers the easy and the tough mode as two cards at equal distances from the centre. Choosing
    /// sends "EasyMode" or "ToughMode", and the panel does not close itself.
    /// </summary>
    static void BuildModeChoice(PlayController pc, Transform canvas)
    {
        var (panel, card) = UiKit.Popup(nameof(PlayController.ModeSelectionPanel), canvas, new Vector2(1300, 640));
        UiKit.Heading(card.Transform, Texts.Get("play.modes.question"), top: 36, size: 56);
        ModeCard(card.Transform, "EasyMode", Texts.Get("play.modes.easy"), Texts.Get("play.modes.easyBody"),
            new Vector2(-310, -20), UiKit.ButtonKind.Confirm, () => pc.OnBtnClick("EasyMode"));
        ModeCard(card.Transform, "ToughMode", Texts.Get("play.modes.tough"), Texts.Get("play.modes.toughBody"),
            new Vector2(310, -20), UiKit.ButtonKind.Refuse, () => pc.OnBtnClick("ToughMode"));
        panel.SetActive(false);
        pc.ModeSelectionPanel = panel;
    }

    /// <summary>
    /// The button's kind also decides the title's colour: Confirm gives green and any other kind
    /// red. The title appears twice, as the heading and inside the button's text.
    /// </summary>
    static void ModeCard(Transform parent, string name, string title, string body, Vector2 position, UiKit.ButtonKind kind, Action onClick)
    {
        var (box, img) = Shape(Palette.Card, 24, true, name + "Card", parent, new Vector2(0.5f, 0.5f), position, new Vector2(560, 400), new Vector2(0.5f, 0.5f));
        UiKit.Label("Title", box.Transform, title, 64, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(500, 80), bold: true,
            color: kind == UiKit.ButtonKind.Confirm ? Palette.Green : Palette.Red).RectTransform!.Pivot = new Vector2(0.5f, 1);
        UiKit.Label("Body", box.Transform, body, 32, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(500, 120), color: Palette.TextDim);
        // The button takes the plain name and the box around it the name with "Card" added, so a
        // search for "EasyMode" finds the button.
        UiKit.Button(name, box.Transform, Texts.Format("play.modes.drive", title), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(420, 100), kind, onClick);
    }

    /// <summary>
    /// The pause panel has two pages on the same area, the job and the controls, with a tab for
    /// each and three buttons below that stay in place for both.
    /// </summary>
    static void BuildPause(PlayController pc, Transform canvas)
    {
        var (panel, card) = UiKit.Popup(nameof(PlayController.PausePanel), canvas, new Vector2(1500, 920));
        UiKit.Heading(card.Transform, Texts.Get("play.pause.title"), top: 28, size: 64);
        // The tabs do not switch the pages themselves. They send "JobDetails" or "Control", and
        // the controller shows and hides the two sections stored at the end of this method.
        var jobTab = UiKit.Button("JobDetailsTab", card.Transform, Texts.Get("play.pause.jobTab"), new Vector2(0.5f, 1), new Vector2(-170, -175), new Vector2(320, 84),
            UiKit.ButtonKind.Secondary, () => pc.OnBtnClick("JobDetails"));
        var controlTab = UiKit.Button("ControlTab", card.Transform, Texts.Get("play.pause.controlsTab"), new Vector2(0.5f, 1), new Vector2(170, -175), new Vector2(320, 84),
            UiKit.ButtonKind.Secondary, () => pc.OnBtnClick("Control"));

        var job = Stretch(nameof(PlayController.PauseJobDescriptionSection), card.Transform);
        // Overrides the full stretch given by the helper, to keep the page clear of the tabs above
        // and the buttons below. From 1500 by 920 this leaves 1380 by 500. The controls page must
        // use the same insets, or the content would jump between tabs.
        job.RectTransform!.Stretch(60, 180, 60, 240);
        var title = UiKit.Label("PauseJobTitle", job.Transform, "", 44, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1200, 60), bold: true);
        var from = UiKit.Label("PauseFrom", job.Transform, "", 34, new Vector2(0.5f, 1), new Vector2(-40, -100), new Vector2(560, 50),
            TextAnchor.MiddleRight, color: Palette.TextDim);
        // The start's right edge is 40 left of the centre and the destination's left edge is 40
        // right of it. The word between them is 80 wide and fills that gap, so names of any length
        // stay next to it.
        from.RectTransform!.Pivot = new Vector2(1, 1);
        UiKit.Label("PauseRouteTo", job.Transform, Texts.Get("play.pause.routeTo"), 28, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(80, 50), bold: true,
            color: Palette.Amber).RectTransform!.Pivot = new Vector2(0.5f, 1);
        var to = UiKit.Label("PauseTo", job.Transform, "", 34, new Vector2(0.5f, 1), new Vector2(40, -100), new Vector2(560, 50),
            TextAnchor.MiddleLeft, color: Palette.TextDim);
        to.RectTransform!.Pivot = new Vector2(0, 1);
        var reward = UiKit.Label("PauseReward", job.Transform, "", 40, new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1200, 56), bold: true,
            color: Palette.Gold);
        // Adds this panel's labels behind those of the job strip, so the controller can fill both
        // places in one pass. The strip has to exist by now, or there would be nothing to extend.
        pc.JobTitleTexts = [.. pc.JobTitleTexts, title];
        pc.FromCountryTexts = [.. pc.FromCountryTexts, from];
        pc.ToCountryTexts = [.. pc.ToCountryTexts, to];
        pc.RewardAmountText = [.. pc.RewardAmountText, reward];
        UiKit.Label("FeedbackAsk", job.Transform, Texts.Get("play.pause.feedbackAsk"), 30, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(800, 44),
            color: Palette.TextDim);
        // "Like" and "Dislike" are the values the controller receives, and the completed-job panel
        // sends the same two. They are not display text and must not be translated.
        UiKit.Button("LikeBtn", job.Transform, Texts.Get("play.pause.like"), new Vector2(0.5f, 0), new Vector2(-300, 110), new Vector2(260, 84), UiKit.ButtonKind.Confirm,
            () => pc.CargoJobLikeDislikeFeedback("Like"));
        UiKit.Button("DislikeBtn", job.Transform, Texts.Get("play.feedback.dislike"), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(260, 84), UiKit.ButtonKind.Secondary,
            () => pc.CargoJobLikeDislikeFeedback("Dislike"));
        UiKit.Button("MoreJobsBtn", job.Transform, Texts.Get("play.pause.askForJobs"), new Vector2(0.5f, 0), new Vector2(300, 110), new Vector2(260, 84),
            UiKit.ButtonKind.Secondary, () => pc.OnBtnClick("requestmorejobitems"));

        // The second page, laid over the first with the same insets and hidden further down.
        var control = Stretch(nameof(PlayController.ControlSideSection), card.Transform);
        control.RectTransform!.Stretch(60, 180, 60, 240);
        UiKit.Label("SideCaption", control.Transform, Texts.Get("play.pause.sideCaption"), 28, new Vector2(0, 1), new Vector2(0, -10), new Vector2(300, 40),
            TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 1);
        var (bg, bgImg) = Shape(Palette.Card, 22, true, nameof(PlayController.ControlSideBg), control.Transform, new Vector2(0, 1), new Vector2(0, -60), new Vector2(420, 90),
            new Vector2(0, 1));
        // Two small dots, one for each side the controls can be on. At 150 and 270 they are 60
        // either side of 210, the middle of the 420 wide box. No colour is set here, so marking
        // the current side is left to other code.
        foreach (var (name, x) in new[] { ("Option (1)", 150f), ("Option (2)", 270f) })
        {
            var dot = UiKit.Node(name, bg.Transform, new Vector2(0, 0), new Vector2(x, 10), new Vector2(20, 10), new Vector2(0.5f, 0));
            var dotImg = dot.AddComponent<Image>();
            dotImg.CornerRadius = 5;
        }
        // The argument is a step and not a side: -1 goes back and 1 goes forward, and the
        // controller works out the result.
        UiKit.IconButton("SideLeft", bg.Transform, "<", new Vector2(0, 0.5f), new Vector2(45, 0), 76, () => pc.ChangeControlSide(-1));
        UiKit.IconButton("SideRight", bg.Transform, ">", new Vector2(1, 0.5f), new Vector2(-45, 0), 76, () => pc.ChangeControlSide(1));
        // Starts with the text for the left side, whatever the player chose before, so the
        // controller has to write the real choice.
        pc.ControlSideText = UiKit.Label(nameof(PlayController.ControlSideText), bg.Transform, Texts.Get("play.pause.sideLeft"), 36, new Vector2(0.5f, 0.5f), new Vector2(0, 6),
            new Vector2(200, 60), bold: true);
        pc.ControlSideBg = bg;
        UiKit.Label("SteerCaption", control.Transform, Texts.Get("play.pause.steerCaption"), 28, new Vector2(0, 1), new Vector2(0, -170), new Vector2(300, 40),
            TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 1);
        // Makes one steering choice. The value is passed to SetVehicleControl and is separate from
        // the translated caption, so the caption can change freely.
        Button Type(string name, string caption, float y, string value)
        {
            var b = UiKit.Button(name, control.Transform, caption, new Vector2(0, 1), new Vector2(210, y), new Vector2(420, 84),
                UiKit.ButtonKind.Secondary, () => pc.SetVehicleControl(value));
            return b;
        }
        // The three buttons are 94 apart and 84 high, which leaves gaps of 10.
        pc.ArrowsBtn = Type(nameof(PlayController.ArrowsBtn), Texts.Get("play.pause.steerArrows"), -262, "Arrows");
        pc.SteeringBtn = Type(nameof(PlayController.SteeringBtn), Texts.Get("play.pause.steerWheel"), -356, "Steering");
        pc.TiltBtn = Type(nameof(PlayController.TiltBtn), Texts.Get("play.pause.steerTilt"), -450, "Tilt");
        // The shadow is used as a marker: shifted straight down by 8 in amber, it looks like an
        // underline. It starts off on all three, and enabling it on one button shows that choice.
        foreach (var b in new[] { pc.ArrowsBtn, pc.SteeringBtn, pc.TiltBtn })
        {
            var shadow = b.GetComponent<Shadow>()!;
            shadow.EffectColor = Palette.Amber;
            shadow.EffectDistance = new Vector2(0, -8);
            shadow.Enabled = false;
        }
        UiKit.Label("KeysCaption", control.Transform, Texts.Get("play.pause.keysCaption"), 28, new Vector2(1, 1), new Vector2(0, -10),
            new Vector2(880, 40), TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(1, 1);
        pc.Bindings = BuildBindings(control.Transform);
        // Hidden so the panel first opens on the job page.
        control.SetActive(false);
        // Ties each tab to the page it stands for. A new tab needs an entry here as well as a
        // command that the controller understands.
        foreach (var (tab, page) in new[] { (jobTab, job), (controlTab, control) })
            tab.GameObject.AddComponent<OpenTab>().Page = page;

        // Resume is marked as the panel's way back, since it is the choice that keeps the current
        // drive. Restart and the main menu are left unmarked.
        UiKit.GoesBack(UiKit.Button("ResumeBtn", card.Transform, Texts.Get("play.pause.resume"), new Vector2(0.5f, 0), new Vector2(-360, 80), new Vector2(320, UiKit.ControlHeight),
            UiKit.ButtonKind.Primary, () => pc.OnBtnClick("OnResume")));
        // Passed as the click action itself. Despite a name that reads like a question,
        // IsRestarting is called for what it does, and the same goes for the replay button on the
        // completed-job panel.
        UiKit.Button("RestartBtn", card.Transform, Texts.Get("play.pause.restart"), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(320, UiKit.ControlHeight),
            UiKit.ButtonKind.Secondary, pc.IsRestarting);
        // Goes to the Loading scene and not straight to a menu scene, as do the menu buttons on
        // the end-of-job panels.
        UiKit.Button("MenuBtn", card.Transform, Texts.Get("play.mainMenu"), new Vector2(0.5f, 0), new Vector2(360, 80), new Vector2(320, UiKit.ControlHeight),
            UiKit.ButtonKind.Secondary, () => pc.GoToScene(SceneNames.Loading));
        pc.PauseJobDescriptionSection = job;
        pc.ControlSideSection = control;
        pc.PausePanel = panel;
        panel.SetActive(false);
    }

    /// <summary>Height of a row of the pause panel's key list: ten rows and the notice fit the section.</summary>
    const float RowPitch = 43;

    /// <summary>The settings' key list, in two columns: click a control's keys, then press its new key or pad button.</summary>
    static Haulvane.Menu.KeyBindingList BuildBindings(Transform section)
    {
        var list = UiKit.Node("Bindings", section, new Vector2(1, 1), new Vector2(0, -56), new Vector2(880, 460), new Vector2(1, 1));
        var bindings = list.AddComponent<Haulvane.Menu.KeyBindingList>();
        // The list comes from the menu scene, so the settings and this panel offer the same
        // controls in the same order.
        var controls = MenuScene.ListedControls();
        // Rounds up, so an odd count puts the extra row in the first column: nine controls give
        // five and four. With no controls this is 0, but the loop that divides by it does not run.
        int perColumn = (controls.Count + 1) / 2;
        for (int i = 0; i < controls.Count; i++)
        {
            // A copy for this turn of the loop. The click action below keeps it, whereas
            // controls[i] would be read at the time of the click, when i has already passed the
            // end.
            var control = controls[i];
            // Fills the first column from top to bottom, then the second. With five per column,
            // number 7 gets column 1 and row 2, so it sits at (450, -86). The second column ends
            // at 880, the width of the list.
            var cell = UiKit.Node(control, list.Transform, new Vector2(0, 1), new Vector2(i / perColumn * 450, -(i % perColumn) * RowPitch),
                new Vector2(430, RowPitch - 4), new Vector2(0, 1));
            UiKit.Label("Control", cell.Transform, Haulvane.Menu.KeyBindingList.Label(control), 24, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(170, 44),
                TextAnchor.MiddleLeft, color: Palette.TextDim).RectTransform!.Pivot = new Vector2(0, 0.5f);
            // The 170 wide label and this 256 wide button take 426 of the cell's 430, so neither
            // can grow without narrowing the other.
            var change = UiKit.Button("Change", cell.Transform, "", new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(256, RowPitch - 6),
                UiKit.ButtonKind.Secondary, () => bindings.BeginRebind(control));
            // The button is only 37 high, so its text is made smaller and plain, and the insets
            // are cut to 2 above and below.
            var keys = change.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
            keys.FontSize = 24;
            keys.Bold = false;
            keys.RectTransform!.Stretch(6, 2, 6, 2);
            // Joins the control's name with the text and the button that show it, so the list can
            // update a row after a new key is chosen.
            bindings.Rows.Add(new Haulvane.Menu.KeyBindingList.Row(control, keys, change));
        }
        // Placed right under the longer column: with five rows it starts at -215. It is empty
        // until the list has something to tell the player.
        bindings.Notice = UiKit.Label("Notice", list.Transform, "", 24, new Vector2(0, 1), new Vector2(0, -perColumn * RowPitch), new Vector2(880, 30),
            TextAnchor.MiddleLeft, color: Palette.Amber);
        bindings.Notice.RectTransform!.Pivot = new Vector2(0, 1);
        // Has to come last. The key texts were created empty, and Refresh needs the finished rows
        // to fill them.
        bindings.Refresh();
        return bindings;
    }

    /// <summary>
    /// Builds what the player sees when a job ends: the ring shown while parking, the panel for a
    /// completed job and the one for a failed job.
    /// </summary>
    static void BuildOutcome(PlayController pc, Transform canvas)
    {
        var parking = UiKit.Node(nameof(PlayController.ParkingImage), canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(300, 300),
            new Vector2(0.5f, 0.5f));
        var track = UiKit.Node("Track", parking.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var trackImg = track.AddComponent<Image>();
        trackImg.Texture = Ring;
        trackImg.Color = new Color(0, 0, 0, 0.45f);
        trackImg.RaycastTarget = false;
        // The ring is an image on the parking object itself, while the dark track and the caption
        // are its children.
        var ring = parking.AddComponent<Image>();
        ring.Texture = Ring;
        ring.Color = Palette.Green;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts empty. Because the image is filled round the circle, 0.25 would show a quarter of
        // the ring and 1 the whole of it.
        ring.FillAmount = 0;
        UiKit.Label("Caption", parking.Transform, Texts.Get("play.parking"), 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 60), bold: true);
        // Hidden twice, by the image being disabled and by the object being inactive. Code that
        // shows the ring through pc.ParkingImage has to turn on both.
        ring.Enabled = false;
        parking.SetActive(false);
        pc.ParkingImage = ring;

        var (done, card) = UiKit.Popup(nameof(PlayController.CompletePanel), canvas, new Vector2(1200, 940));
        UiKit.Heading(card.Transform, Texts.Get("play.complete.title"), top: 30, size: 72);
        // The order matters. The loop below styles rows by number, 1 as the deduction and 3 as the
        // total, and the values are handed to the controller's fields by the same numbers.
        var lines = new (string caption, string field)[]
        {
            (Texts.Get("play.complete.reward"), nameof(PlayController.GoldRewardedText)), (Texts.Get("play.complete.hardHits"), nameof(PlayController.RecklessDeductionText)),
            (Texts.Get("play.complete.onTimeBonus"), nameof(PlayController.OnTimeBonusText)), (Texts.Get("play.complete.total"), nameof(PlayController.TotalJobGoldText)),
        };
        var values = new Text[4];
        for (int i = 0; i < 4; i++)
        {
            // Rows are 76 apart, and the total gets 20 more to set it off. The results are -150,
            // -226, -302 and -398.
            float y = -150 - i * 76 - (i == 3 ? 20 : 0);
            UiKit.Label(lines[i].field + "Caption", card.Transform, lines[i].caption, i == 3 ? 44 : 36, new Vector2(0.5f, 1), new Vector2(-220, y),
                new Vector2(520, 64), TextAnchor.MiddleLeft, bold: i == 3, color: i == 3 ? Palette.Text : Palette.TextDim);
            // The value takes the field's name, and the caption beside it the same name with
            // "Caption" added. The deduction is red, as it takes gold away, and the rest are gold.
            values[i] = UiKit.Label(lines[i].field, card.Transform, "", i == 3 ? 56 : 40, new Vector2(0.5f, 1), new Vector2(300, y), new Vector2(360, 64),
                TextAnchor.MiddleRight, bold: true, color: i == 1 ? Palette.Red : Palette.Gold);
        }
        // The line lies at -372, between the last part at -302 and the total at -398. It is not
        // worked out from the row step, so it has to be moved by hand if the rows change.
        var rule = UiKit.Node("TotalRule", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -372), new Vector2(960, 4));
        var ruleImg = rule.AddComponent<Image>();
        ruleImg.Color = new Color(1, 1, 1, 0.25f);
        (pc.GoldRewardedText, pc.RecklessDeductionText, pc.OnTimeBonusText, pc.TotalJobGoldText) = (values[0], values[1], values[2], values[3]);
        var (receiptBox, receiptImg) = Shape(Palette.Card, 18, true, "Receipt", card.Transform, new Vector2(0.5f, 1), new Vector2(0, -462), new Vector2(960, 150));
        pc.CollisionReceiptText = UiKit.Body(nameof(PlayController.CollisionReceiptText), receiptBox.Transform, "", 28, 16, 16, 30);
        // Lets the text size adapt, so a longer receipt can still fit in the 150 high box.
        pc.CollisionReceiptText.BestFit = true;
        UiKit.Label("DoneAsk", card.Transform, Texts.Get("play.complete.ask"), 30, new Vector2(0.5f, 0), new Vector2(-250, 215), new Vector2(420, 50),
            TextAnchor.MiddleLeft, color: Palette.TextDim);
        UiKit.Button("DoneLike", card.Transform, Texts.Get("play.complete.liked"), new Vector2(0.5f, 0), new Vector2(120, 215), new Vector2(230, 76), UiKit.ButtonKind.Secondary,
            () => pc.CargoJobLikeDislikeFeedback("Like"));
        UiKit.Button("DoneDislike", card.Transform, Texts.Get("play.feedback.dislike"), new Vector2(0.5f, 0), new Vector2(360, 215), new Vector2(230, 76),
            UiKit.ButtonKind.Secondary, () => pc.CargoJobLikeDislikeFeedback("Dislike"));
        UiKit.Button("ReplayBtn", card.Transform, Texts.Get("play.complete.replay"), new Vector2(0.5f, 0), new Vector2(-240, 80), new Vector2(420, UiKit.ControlHeight),
            UiKit.ButtonKind.Secondary, pc.IsRestarting);
        // The object is called NextJobBtn, but its caption and action both lead back to the menu
        // through the Loading scene.
        UiKit.Button("NextJobBtn", card.Transform, Texts.Get("play.complete.backToMenu"), new Vector2(0.5f, 0), new Vector2(240, 80), new Vector2(420, UiKit.ControlHeight),
            UiKit.ButtonKind.Primary, () => pc.GoToScene(SceneNames.Loading));
        done.SetActive(false);
        pc.CompletePanel = done;

        // One card with two pages on top of each other: the message with its buttons, and the
        // choice of mode for another try.
        var (over, overCard) = UiKit.Popup(nameof(PlayController.GameOverPanel), canvas, new Vector2(1100, 640));
        var holder = Stretch(nameof(PlayController.GameOverHolder), overCard.Transform);
        UiKit.Heading(holder.Transform, Texts.Get("play.gameOver.title"), top: 40, size: 76).Color = Palette.Red;
        UiKit.Label("Why", holder.Transform, Texts.Get("play.gameOver.why"), 36,
            new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(960, 140), color: Palette.TextDim);
        // Does not restart at once. It sends "ModeSelectionPanel", so the player can pick a mode
        // before the next try.
        UiKit.Button("TryAgainBtn", holder.Transform, Texts.Get("play.gameOver.tryAgain"), new Vector2(0.5f, 0), new Vector2(-230, 90), new Vector2(400, UiKit.ControlHeight),
            UiKit.ButtonKind.Primary, () => pc.OnBtnClick("ModeSelectionPanel"));
        UiKit.Button("GameOverMenuBtn", holder.Transform, Texts.Get("play.mainMenu"), new Vector2(0.5f, 0), new Vector2(230, 90), new Vector2(400, UiKit.ControlHeight),
            UiKit.ButtonKind.Secondary, () => pc.GoToScene(SceneNames.Loading));
        var modes = Stretch(nameof(PlayController.GameOverModeSelection), overCard.Transform);
        UiKit.Heading(modes.Transform, Texts.Get("play.gameOver.pickMode"), top: 40, size: 64);
        UiKit.Label("ModesWhy", modes.Transform, Texts.Get("play.gameOver.modesWhy"), 34, new Vector2(0.5f, 0.5f), new Vector2(0, 40),
            new Vector2(960, 80), color: Palette.TextDim);
        // This page sends "Easy" and "Tough", which are different commands from the "EasyMode" and
        // "ToughMode" of the opening choice. Making them the same would change which branch of the
        // controller runs.
        UiKit.Button("Easy", modes.Transform, Texts.Get("play.gameOver.easy"), new Vector2(0.5f, 0), new Vector2(-230, 90), new Vector2(400, UiKit.ControlHeight),
            UiKit.ButtonKind.Confirm, () => pc.OnBtnClick("Easy"));
        UiKit.Button("Tough", modes.Transform, Texts.Get("play.gameOver.tough"), new Vector2(0.5f, 0), new Vector2(230, 90), new Vector2(400, UiKit.ControlHeight),
            UiKit.ButtonKind.Refuse, () => pc.OnBtnClick("Tough"));
        // The mode page is hidden but the message page stays active inside the hidden panel, so
        // the panel opens on the message.
        modes.SetActive(false);
        over.SetActive(false);
        (pc.GameOverPanel, pc.GameOverHolder, pc.GameOverModeSelection) = (over, holder, modes);
    }

    /// <summary>
    /// Builds the pop-ups used during the drive: empty tank, refill notice, reward result, weather
    /// report and a general message.
    /// </summary>
    static void BuildPopups(PlayController pc, Transform canvas)
    {
        // No full-screen dimmer: the pause button and the keys stay in reach while the tank is empty.
        var fuel = UiKit.Panel(nameof(PlayController.FuelPopUp), canvas, new Vector2(900, 520), new Vector2(0.5f, 0.5f), new Vector2(0, 60));
        // Made with Panel and not with Popup, so it has to be given the pop-up colour by hand to
        // match the others.
        fuel.GetComponent<Image>()!.Color = Palette.PopupCard;
        UiKit.Heading(fuel.Transform, Texts.Get("play.fuel.title"), top: 30, size: 60).Color = Palette.Amber;
        UiKit.Label("FuelWhy", fuel.Transform, Texts.Get("play.fuel.why"), 34, new Vector2(0.5f, 1), new Vector2(0, -130),
            new Vector2(800, 50), color: Palette.TextDim);
        // The caption is empty because the controller writes it through RefillAmountText. Until
        // then the button shows no words.
        var refill = UiKit.Button("RefillFuelTank", fuel.Transform, "", new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(620, UiKit.ControlHeight),
            UiKit.ButtonKind.Primary, () => pc.OnBtnClick("RefillFuelTank"));
        pc.RefillAmountText = refill.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        UiKit.Button("WatchVideoAd", fuel.Transform, Texts.Get("play.fuel.watchAd"), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(620, UiKit.ControlHeight),
            UiKit.ButtonKind.Confirm, () => pc.OnBtnClick("WatchVideoAd"));
        var close = UiKit.GoesBack(UiKit.IconButton(nameof(PlayController.FuelPopUpCloseBtn), fuel.Transform, "X", new Vector2(1, 1),
            new Vector2(-60, -60), 84, () => pc.OnBtnClick("CloseFuelPopUp")));
        // The way to close this pop-up starts hidden, so opening the pop-up does not by itself let
        // the player dismiss it. The controller has to show the button separately.
        close.GameObject.SetActive(false);
        pc.FuelPopUpCloseBtn = close.GameObject;
        fuel.SetActive(false);
        pc.FuelPopUp = fuel;

        var notice = UiKit.Notice(nameof(PlayController.FuelRefilledOrNot), canvas, "");
        pc.FuelRefilledOrNOtText = notice;
        // The kit returns the text, but the thing to show and hide is the box around it, which is
        // the text's parent. The two are therefore stored in separate fields.
        pc.FuelRefilledOrNot = notice.GameObject.Transform.Parent!.GameObject;

        // Gets two empty labels and no button here, so the code that shows it also has to fill it
        // and take it away.
        var (reward, rewardCard) = UiKit.Popup(nameof(PlayController.RewardedOrNotPanel), canvas, new Vector2(1000, 360));
        pc.RewardedOrNotPanelTitleText = UiKit.Label(nameof(PlayController.RewardedOrNotPanelTitleText), rewardCard.Transform, "", 60,
            new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(900, 90), bold: true);
        pc.RewardedOrNotPanelDesText = UiKit.Label(nameof(PlayController.RewardedOrNotPanelDesText), rewardCard.Transform, "", 38,
            new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(900, 130), color: Palette.TextDim);
        reward.SetActive(false);
        pc.RewardedOrNotPanel = reward;

        var (weather, weatherCard) = UiKit.Popup(nameof(PlayController.WeatherPopUp), canvas, new Vector2(1100, 600));
        // Raised clear of the caption line under it: the report is read out while the card is up.
        weatherCard.RectTransform!.AnchoredPosition = new Vector2(0, 160);
        UiKit.Heading(weatherCard.Transform, Texts.Get("play.weather.title"), top: 30, size: 56);
        // Added to the pop-up's root, so the report is inactive for as long as the pop-up is
        // hidden.
        var report = weather.AddComponent<Haulvane.Env.WeatherReport>();
        // Makes one hidden badge. Those for the same question share an x, -330 for the time of
        // day, 0 for the weather and 330 for the season, so no more than one of each group should
        // be shown at a time.
        GameObject Badge(float x, string name, string caption, Color tint)
        {
            var (badge, _) = Shape(tint, 26, false, name, weatherCard.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 30), new Vector2(290, 200),
                new Vector2(0.5f, 0.5f));
            UiKit.FillLabel("Text", badge.Transform, caption, 46, 16, bold: true);
            badge.SetActive(false);
            return badge;
        }
        // Colours used by more than one badge: day, for example, serves daytime, clear sky and
        // summer. Changing one changes every badge that uses it.
        var day = new Color(0.95f, 0.62f, 0.1f, 0.9f);
        var wet = new Color(0.2f, 0.42f, 0.75f, 0.9f);
        var grey = new Color(0.42f, 0.46f, 0.52f, 0.9f);
        var leaf = new Color(0.25f, 0.6f, 0.32f, 0.9f);
        // A clear spring day would show this badge, Weather_ClearSky and Season_Spring side by
        // side. At 290 wide and 330 apart, they have 40 between them.
        report.TimeOfDay_Day = Badge(-330, "TimeOfDay_Day", Texts.Get("play.weather.day"), day);
        report.TimeOfDay_Night = Badge(-330, "TimeOfDay_Night", Texts.Get("play.weather.night"), new Color(0.16f, 0.2f, 0.42f, 0.95f));
        report.Weather_ClearSky = Badge(0, "Weather_ClearSky", Texts.Get("play.weather.clear"), day);
        report.Weather_Clouds = Badge(0, "Weather_Clouds", Texts.Get("play.weather.cloudy"), grey);
        report.Weather_Fog = Badge(0, "Weather_Fog", Texts.Get("play.weather.fog"), grey);
        report.Weather_Snow = Badge(0, "Weather_Snow", Texts.Get("play.weather.snow"), new Color(0.55f, 0.7f, 0.85f, 0.95f));
        report.Weather_Rain = Badge(0, "Weather_Rain", Texts.Get("play.weather.rain"), wet);
        report.Weather_Storm = Badge(0, "Weather_Storm", Texts.Get("play.weather.storm"), new Color(0.3f, 0.22f, 0.45f, 0.95f));
        report.Season_Spring = Badge(330, "Season_Spring", Texts.Get("play.weather.spring"), leaf);
        report.Season_Summer = Badge(330, "Season_Summer", Texts.Get("play.weather.summer"), day);
        report.Season_Autumn = Badge(330, "Season_Autumn", Texts.Get("play.weather.autumn"), new Color(0.72f, 0.36f, 0.12f, 0.95f));
        report.Season_Winter = Badge(330, "Season_Winter", Texts.Get("play.weather.winter"), new Color(0.55f, 0.7f, 0.85f, 0.95f));
        // Shows "--" until the report writes a temperature, so a missing value does not look like
        // a real one.
        report.TemperatureText = UiKit.Label("TemperatureText", weatherCard.Transform, "--", 44, new Vector2(0.5f, 0), new Vector2(0, 165),
            new Vector2(600, 60), bold: true, color: Palette.Amber);
        // Hides the pop-up directly, without a command to the controller, so the controller is not
        // told by this button that the report was closed.
        UiKit.GoesBack(UiKit.Button("CloseWeather", weatherCard.Transform, Texts.Get("play.weather.close"), new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(320, 90),
            UiKit.ButtonKind.Secondary, () => weather.SetActive(false)));
        weather.SetActive(false);
        pc.WeatherPopUp = weather;

        var (popUp, popCard) = UiKit.Popup(nameof(PlayController.PopUp), canvas, new Vector2(900, 400));
        // The warning, the tick and the cross are stored as objects and not as texts, so the
        // controller can switch each one on or off to suit the message. None is hidden here, so it
        // has to set all three before showing the pop-up.
        pc.PopUpStopWarning = UiKit.Label(nameof(PlayController.PopUpStopWarning), popCard.Transform, Texts.Get("play.popUp.stop"), 60, new Vector2(0.5f, 1),
            new Vector2(0, -80), new Vector2(400, 80), bold: true, color: Palette.Red).GameObject;
        pc.PopUpDone = UiKit.Label(nameof(PlayController.PopUpDone), popCard.Transform, Texts.Get("play.popUp.done"), 60, new Vector2(0, 1), new Vector2(80, -80),
            new Vector2(80, 80), color: Palette.Green).GameObject;
        pc.PopUpCross = UiKit.Label(nameof(PlayController.PopUpCross), popCard.Transform, "X", 60, new Vector2(1, 1), new Vector2(-80, -80),
            new Vector2(80, 80), color: Palette.Red).GameObject;
        // One text for every message, empty until the controller writes it. It sits 40 below the
        // centre to leave the upper part to the signs.
        pc.PopUpMessageText = UiKit.Label(nameof(PlayController.PopUpMessageText), popCard.Transform, "", 36, new Vector2(0.5f, 0.5f),
            new Vector2(0, -40), new Vector2(800, 120));
        popUp.SetActive(false);
        pc.PopUp = popUp;
    }
}
