/*
 * Checks how a job ends and what each ending leaves behind: delivery and its pay, loss, pause,
 * restart and leaving for another scene. Endings are started by coroutine name, OnJobCompleteCo or
 * OnGameOver, and time is then advanced past their waits until a panel is up. Between delivery and
 * loss, the ending that starts first decides the job and the other is ignored. Restarting or
 * leaving loads a scene, after which Pc must be looked up again to reach the new controller, while
 * GameController's static fields carry the job across. The sums and texts of the result are also
 * checked directly through static functions.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class JobOutcomeTests : PlayModeTest
{
    string Line(Text? t) => t!.Content;

    /// <summary>
    /// Six seconds carry the delivery through the parking gauge, the ad and the wait, so the
    /// panel's texts are filled on return.
    /// </summary>
    void Deliver()
    {
        Start("OnJobCompleteCo");
        Advance(6);
    }

    [Fact]
    public void A_clean_delivery_pays_reward_plus_bonus_at_once_and_the_panel_adds_up()
    {
        SetGold(500);
        StartPlayMode();
        TakeJob(0, "Easy");
        // A fixed bonus makes the sum predictable: 900 + 37 = 937, and 500 + 937 = 1437 gold.
        Pc.OnTimeBonus = 37;
        Start("OnJobCompleteCo");
        Frames(1);
        // Credited before the parking gauge, the ad and the panel.
        Assert.Equal(500 + 937, Gold);
        Assert.Equal(937, Pc.TotalJobGold);
        Assert.False(Pc.CompletePanel!.ActiveSelf);
        Advance(6);
        Assert.True(Pc.CompletePanel.ActiveSelf);
        Assert.Equal(["900", "0", "37", "937"], new[] { Line(Pc.GoldRewardedText), Line(Pc.RecklessDeductionText), Line(Pc.OnTimeBonusText),
            Line(Pc.TotalJobGoldText) });
        // Read again after the panel opened, because showing the total must not pay it a second
        // time.
        Assert.Equal(1437, Gold);
    }

    /// <summary>
    /// The sign shown is the reverse of the value's. Negating int.MinValue does not fit in an int,
    /// so "+2147483648" comes out right only if the figure is not negated as an int.
    /// </summary>
    [Theory]
    // A clean drive shows no minus before its 0; a negative deduction (a checkpoint credit) reads as the gold it adds.
    [InlineData(0, "0")]
    [InlineData(5, "-5")]
    [InlineData(-5, "+5")]
    [InlineData(int.MaxValue, "-2147483647")]
    [InlineData(int.MinValue, "+2147483648")]
    public void The_deduction_line_signs_what_it_takes_or_gives(int deduction, string shown) =>
        Assert.Equal(shown, PlayController.DeductionText(deduction));

    /// <summary>
    /// In the second row 20 + 900 + 37 - 15 - 10 = 932, and the line shows 15 + 10 = 25. In the
    /// last two rows the sums leave the int range and are held at its ends instead of wrapping.
    /// </summary>
    [Theory]
    // checkpoint reward, reward, hits' deduction, checkpoint penalty, bonus → total and the deduction line's figure
    [InlineData(0, 900, 0, 0, 37, 937, 0)]
    [InlineData(20, 900, 15, 10, 37, 932, 25)]     // the reward and the bonus add, both deductions take
    [InlineData(0, 10, 40, 0, 10, -20, 40)]        // a total may go below nothing
    [InlineData(0, 900, 0, -5, 0, 905, -5)]        // a negative penalty is a credit
    [InlineData(int.MaxValue, int.MaxValue, 0, 0, 49, int.MaxValue, 0)]
    [InlineData(0, 0, int.MaxValue, int.MaxValue, 0, int.MinValue, int.MaxValue)]
    public void The_job_total_adds_the_reward_and_bonus_and_takes_both_deductions_held_in_range(int stopped, int reward,
        int deduction, int penalty, int bonus, int total, int shown)
    {
        Assert.Equal(total, JobOutcome.JobTotal(stopped, reward, deduction, penalty, bonus));
        Assert.Equal(shown, JobOutcome.DeductionShown(deduction, penalty));
    }

    /// <summary>
    /// In the first row the job comes to 900 + 37 - 2000 = -1063, and 100 - 1063 = -963. In the
    /// others the job's 937, or its loss of over two thousand million, would carry the gold past an
    /// end of the range.
    /// </summary>
    [Theory]
    // gold before, deduction: the total may be negative, and neither end of the range wraps.
    [InlineData(100, 2000, -963)]
    [InlineData(int.MaxValue - 10, 0, int.MaxValue)]
    [InlineData(int.MinValue + 5, int.MaxValue, int.MinValue)]
    public void The_total_goes_through_the_saturating_add(int before, int deduction, int after)
    {
        SetGold(before);
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnTimeBonus = 37;
        Pc.RecklessDeduction = deduction;
        Start("OnJobCompleteCo");
        Frames(1);
        Assert.Equal(after, Gold);
    }

    [Fact]
    public void Hits_after_the_total_was_fixed_change_neither_the_deduction_line_nor_the_receipt()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        var receiver = (Haulvane.Platform.Vehicle.IVehicleReceiver)Pc;
        Advance(3);
        receiver.AddRecklessDeduction(5);
        Advance(2);
        receiver.AddRecklessDeduction(5);
        Start("OnJobCompleteCo");
        Frames(2);
        // This third hit comes after the total is fixed. Were it counted, the line would read -15
        // and the receipt would have three rows.
        receiver.AddRecklessDeduction(5); // the truck still rolls into a post while it parks
        Advance(6);
        Assert.Equal("-10", Line(Pc.RecklessDeductionText));
        // The bonus is not set by hand here, so it is read from the controller and the total is
        // checked against it.
        Assert.Equal(Pc.OnTimeBonus + 900 - 10, int.Parse(Line(Pc.TotalJobGoldText)));
        var receipt = Line(Pc.CollisionReceiptText).Split('\n');
        Assert.Equal(2, receipt.Length);
        Assert.StartsWith("HIT AT 00:0", receipt[0]);
    }

    /// <summary>
    /// Part seconds are dropped, not rounded: 59.9 gives 00:59 and 67.5 gives 01:07. Minutes run
    /// past 59 without an hours field, so 3661 seconds is 61:01.
    /// </summary>
    [Theory]
    [InlineData(new float[0], "NO HARD HITS. CLEAN DRIVING!")]
    [InlineData(new[] { 0f }, "HIT AT 00:00   -5")]
    [InlineData(new[] { 59.9f }, "HIT AT 00:59   -5")]
    [InlineData(new[] { 60f }, "HIT AT 01:00   -5")]
    [InlineData(new[] { 67.5f, 3599f }, "HIT AT 01:07   -5\nHIT AT 59:59   -5")]
    [InlineData(new[] { 3661f }, "HIT AT 61:01   -5")]
    public void The_receipt_shows_each_hit_in_minutes_and_seconds_into_the_drive(float[] seconds, string receipt) =>
        Assert.Equal(receipt, PlayController.CollisionReceipt(seconds.Select(s => new PlayController.RecklessHit(s, 5))));

    [Fact]
    public void A_hit_is_timed_from_the_start_of_play_mode_not_of_the_game()
    {
        Advance(130);   // the start screens and the menu took a while
        StartPlayMode();
        TakeJob(0, "Easy");
        Advance(3);
        ((Haulvane.Platform.Vehicle.IVehicleReceiver)Pc).AddRecklessDeduction(5);
        Deliver();
        // The hit comes 3 seconds after TakeJob, which itself uses up the rest of the 5. Counting
        // from the start of the game would add the 130 seconds spent before play mode.
        Assert.Equal("HIT AT 00:05   -5", Line(Pc.CollisionReceiptText));
    }

    [Fact]
    public void A_lost_job_rolling_into_the_finish_is_not_paid()
    {
        SetGold(300);
        StartPlayMode();
        TakeJob(0, "Tough");
        GameController.Instance.IsGameOver = true;
        Start("OnGameOver");
        var finish = Pc.Environment!.Transform.Find("FinishPoints/Portside/Finish")!.GameObject;
        // The finish is tried both through its trigger and by starting the coroutine, so refusing
        // the trigger alone would not be enough.
        Truck.GetComponent<TruckPlayer>()!.OnTriggerEnter(finish.GetComponent<Collider>()!);
        Start("OnJobCompleteCo"); // and not by a direct start either
        Advance(6);
        Assert.Equal(300, Gold);
        Assert.True(Pc.GameOverPanel!.ActiveSelf);
        Assert.False(Pc.CompletePanel!.ActiveSelf);
    }

    /// <summary>
    /// Both starts fall before any frame passes, so the first must mark the job as ended straight
    /// away. With no gold at the start, a double payment would show as twice the job total.
    /// </summary>
    [Fact]
    public void Two_colliders_entering_the_finish_pay_once()
    {
        SetGold(0);
        StartPlayMode();
        TakeJob(0, "Easy");
        Start("OnJobCompleteCo");
        Start("OnJobCompleteCo");
        Advance(6);
        Assert.Equal(Pc.TotalJobGold, Gold);
    }

    [Theory]
    [InlineData(0.5)]  // while the parking gauge fills
    [InlineData(3.5)]  // after the gauge, during the ad and the wait before the panel
    public void A_cargo_loss_after_a_delivery_started_is_ignored(double after)
    {
        StartPlayMode();
        TakeJob(0, "Tough");
        Start("OnJobCompleteCo");
        Advance(after);
        // The game-over flag goes up as it would in a real loss, yet the running delivery must
        // still reach its own panel.
        GameController.Instance.IsGameOver = true;
        Start("OnGameOver");
        Advance(8);
        Assert.True(Pc.CompletePanel!.ActiveSelf);
        Assert.False(Pc.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Two_detector_touches_run_one_game_over_whose_mode_choice_restarts_in_easy()
    {
        StartPlayMode();
        TakeJob(0, "Tough");
        Start("OnGameOver");
        Advance(0.5);
        // The second touch lands while the first game over is still on its way to the panel.
        Start("OnGameOver");
        Assert.True(RunUntil(() => Pc.GameOverPanel!.ActiveSelf, 5));
        Assert.False(Pc.LoadingPanel!.ActiveSelf);
        Pc.OnBtnClick("ModeSelectionPanel");
        Assert.False(Pc.GameOverHolder!.ActiveSelf);
        Pc.OnBtnClick("Easy");
        Assert.Equal("Easy", GameController.ToughOrEasyMode);
        Assert.True(GameController.IsRestarting);
        Frames(1);
        // Pc still refers to the controller of the scene that was left, so a different instance
        // proves that the scene was loaded anew.
        Assert.NotSame(Pc, GameObject.FindObjectOfType<PlayController>());
    }

    [Fact]
    public void A_restart_skips_the_board_and_drives_the_same_job_with_the_fuel_stored_at_pause()
    {
        StartPlayMode();
        TakeJob(1, "Tough");
        Truck.Fuel = 42;
        Pc.OnBtnClick("OnPause");
        // The level is stored as part of pausing, and the restarted truck gets its 42 from there.
        Advance(1.1);
        Assert.Equal(42f, Prefs.GetFloat(PrefKeys.TruckCurrentFuel(0)));
        Pc.IsRestarting();
        Frames(1);
        // The restart replaced the scene, so the old controller must be swapped for the new one
        // before anything is read.
        Pc = GameObject.FindObjectOfType<PlayController>()!;
        // The pause had set the time scale to 0; the restart has to lift it or the new drive would
        // stand still.
        Assert.Equal(1f, Time.TimeScale);
        Advance(2.1);
        Assert.Equal(42f, Truck.FuelLevel);
        // The flag must be down again by now, or the next entry into play mode would also count as
        // a restart.
        Assert.False(GameController.IsRestarting);
        Assert.False(Pc.JobCargoSelectionPanel!.ActiveSelf);
        Assert.True(Pc.PlayPanel!.ActiveSelf);
        Assert.Equal("ORCHARD APPLE RUN", Pc.JobTitleTexts[0].Content);
        Assert.Equal("950", Pc.RewardAmountText[0].Content);
        Assert.Equal("Tough", GameController.ToughOrEasyMode);
    }

    [Theory]
    [InlineData(false)] // the run's first drive
    [InlineData(true)]  // a job of an earlier drive is still in the run's job fields
    public void A_restart_before_a_job_is_taken_starts_afresh_at_the_loading_zone(bool earlierJob)
    {
        // Leaving after a job keeps its title and reward in the run's static fields. The restart
        // must not take those leftovers for a job of the present drive.
        if (earlierJob)
        {
            StartPlayMode();
            TakeJob(1, "Easy");
            Pc.GoToScene(SceneNames.Loading);
            Frames(1);
        }
        StartPlayMode();
        // The pause is called by name, as its button is not shown before a job is taken.
        Pc.OnBtnClick("OnPause");
        Advance(1.1);
        Assert.True(Pc.PausePanel!.ActiveSelf);
        Pc.IsRestarting();
        Frames(1);
        Pc = GameObject.FindObjectOfType<PlayController>()!;
        Advance(2.1);

        Assert.False(GameController.IsRestarting);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Pc.PlayPanel!.ActiveSelf);
        Assert.False(Pc.JobCargoSelectionPanel!.ActiveSelf);
        // No job: no pause button, no route, no finish, every cargo item still on the truck and none shown.
        Assert.False(Pc.PauseBtn!.ActiveSelf);
        Assert.Null(Pc.MiniMapRoute);
        Assert.False(Pc.FinishPoints!.ActiveSelf);
        Assert.All(Pc.vehicleCargoSetup!.MyCargoItems, item => Assert.False(item.IsDestroyed || item.ActiveSelf));
        // The truck stands at the start with the loading zone before it, and the zone opens the board.
        var zone = Pc.Environment!.Transform.Find("StartingPoint/Island/StartPoint (1)/LoadingZone")!.GameObject;
        Assert.True(zone.ActiveInHierarchy);
        Assert.Equal(zone.Transform.Parent!.Position, Truck.Transform.Position);
        Truck.GetComponent<TruckPlayer>()!.OnTriggerEnter(zone.GetComponent<Collider>()!);
        Assert.True(Pc.JobCargoSelectionPanel.ActiveSelf);
        // The board opens with no card chosen, and the button to go on stays hidden.
        Assert.False(Pc.LetsPlayBtn!.ActiveSelf);
    }

    [Fact]
    public void Pause_holds_the_game_and_is_ignored_once_the_job_has_ended()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("OnPause");
        // A second press while the pause is starting must not disturb it.
        Pc.OnBtnClick("OnPause");
        Pc.OnBtnClick("OnResume"); // before the pause panel is up: ignored
        Assert.Equal(0f, Time.TimeScale);
        // The pausing card says what happens and leaves the stopped road in view.
        Assert.True(Pc.LoadingPanel!.ActiveSelf);
        Assert.Equal("PAUSING", Pc.LoadingText!.Content);
        Assert.Equal("Stopping the clock.", Pc.LoadingHelpText!.Content);
        Assert.False(Pc.LoadingBackdrop!.ActiveSelf);
        // The panel comes up although the time scale is 0, so the wait before it cannot run on
        // scaled time.
        Advance(1.1);
        Assert.True(Pc.PausePanel!.ActiveSelf);
        // The pause card borrows the loading panel. Its backdrop and usual help text must be put
        // back, or the next loading cover would show the pause's look.
        Assert.True(Pc.LoadingBackdrop.ActiveSelf);
        Assert.Equal("Warming up the engine.", Pc.LoadingHelpText.Content);
        Pc.OnBtnClick("OnResume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Pc.PlayPanel!.ActiveSelf);

        Start("OnJobCompleteCo");
        Frames(1);
        // One frame into the delivery a pause must no longer take hold: stopping the clock here
        // would hold up the panel.
        Pc.OnBtnClick("OnPause");
        Advance(6);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Pc.PausePanel.ActiveSelf);
        Assert.True(Pc.CompletePanel!.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_shows_the_whole_route_and_marks_the_open_tab()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.OnBtnClick("OnPause");
        Advance(1.1);
        Text T(string path) => Pc.PauseJobDescriptionSection!.Transform.Find(path)!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("Island", "Portside"), (T("PauseFrom").Content, T("PauseTo").Content));
        var card = Pc.PauseJobDescriptionSection!.Transform.Parent!;
        Button Tab(string name) => card.Find(name)!.GameObject.GetComponent<Button>()!;
        // The open tab is the one that cannot be pressed again; it follows the page whoever switches it.
        Assert.Equal((false, true), (Tab("JobDetailsTab").Interactable, Tab("ControlTab").Interactable));
        Pc.OnBtnClick("Control");
        Frames(1);
        Assert.Equal((true, false), (Tab("JobDetailsTab").Interactable, Tab("ControlTab").Interactable));
        // The control page was open when the game resumed; pausing again must return to the job
        // page, with the tabs following.
        Pc.OnBtnClick("OnResume");
        Pc.OnBtnClick("OnPause");
        Advance(1.1);
        Assert.Equal((false, true), (Tab("JobDetailsTab").Interactable, Tab("ControlTab").Interactable));
    }

    [Theory]
    [InlineData("delivery", "LOADING GAME ASSETS", "Parking up and counting the gold.")]
    [InlineData("loss", "LOADING GAME ASSETS", "Closing the job.")]
    [InlineData("restart", "RESTARTING", "Setting up the same job again.")]
    [InlineData("leave", "LOADING GAME ASSETS", "Heading back to the main menu.")]
    [InlineData("restart-before-a-job", "RESTARTING", "Starting again at the loading zone.")]
    public void The_loading_cover_says_what_it_covers(string what, string caption, string help)
    {
        StartPlayMode();
        // This case differs from "restart" only in that no job is taken, so it drops into the same
        // branch below after skipping TakeJob.
        if (what == "restart-before-a-job") what = "restart";
        else TakeJob(0, "Easy");
        Assert.False(Pc.LoadingPanel!.ActiveSelf);
        switch (what)
        {
            case "delivery": Start("OnJobCompleteCo"); break;
            case "loss": Start("OnGameOver"); break;
            case "restart": Pc.IsRestarting(); break;
            case "leave": Pc.GoToScene(SceneNames.Loading); break;
        }
        // The cover comes up at a different moment in each case, so the test waits for it, up to 5
        // seconds, instead of advancing a fixed time. The check that it was hidden before keeps an
        // old cover from passing.
        Assert.True(RunUntil(() => Pc.LoadingPanel.ActiveSelf, 5));
        Assert.Equal((caption, help), (Pc.LoadingText!.Content, Pc.LoadingHelpText!.Content));
    }

    [Theory]
    [InlineData("restart-then-leave")]
    [InlineData("leave-twice")]
    public void One_leave_per_scene_load(string how)
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        int loads = Runtime.Scenes.LoadCount;
        // Both requests are made before a frame runs, while the first load is still pending. The
        // first one wins: exactly one load happens, and IsFromPlay is set only when that first
        // request was to leave.
        if (how == "restart-then-leave") { Pc.IsRestarting(); Pc.GoToScene(SceneNames.Loading); }
        else { Pc.GoToScene(SceneNames.Loading); Pc.GoToScene(SceneNames.Menu); }
        Frames(1);
        Assert.Equal(loads + 1, Runtime.Scenes.LoadCount);
        Assert.Equal(how == "restart-then-leave" ? SceneNames.PlayMode : SceneNames.Loading, Runtime.Scenes.ActiveSceneName);
        Assert.Equal(how != "restart-then-leave", GameController.IsFromPlay);
    }

    [Fact]
    public void Play_mode_entered_while_paused_and_offline_runs_again_once_the_connection_is_back()
    {
        Runtime.Service<Reachability>().Forced = NetworkReachability.NotReachable;
        // Both conditions must be in place before play mode starts, since entering it is what is
        // being checked.
        Time.TimeScale = 0; // left by a pause in the scene before
        StartPlayMode();
        Assert.Equal(0f, Time.TimeScale);
        Runtime.Service<Reachability>().Forced = NetworkReachability.ReachableViaLocalArea;
        // The time scale returns without a button being pressed: the frames after the connection
        // comes back must lift it.
        Frames(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Job_feedback_reports_the_title_and_the_word()
    {
        StartPlayMode();
        TakeJob(0, "Easy");
        Pc.CargoJobLikeDislikeFeedback("Like");
        Assert.Equal("HARVEST FAIR PUMPKINS", GameController.JobTitle);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("delivery")]
    [InlineData("loss")]
    public void An_ad_break_cut_short_by_a_pause_a_delivery_or_a_loss_leaves_no_held_game_behind(string what)
    {
        var analytics = Haulvane.Analytics.AnalyticsManager.Instance;
        analytics.Enabled = false;
        // A short interval brings the break within the 15 seconds allowed below.
        analytics.AutoAdBrakeTime = 12;
        StartPlayMode();
        TakeJob(0, "Easy");
        var autoAd = GameObject.FindObjectOfType<Haulvane.Ads.AutoAd>()!;
        Assert.True(RunUntil(() => Time.TimeScale == Haulvane.Ads.AutoAd.BreakTimeScale, 15));
        Assert.True(autoAd.AdBreakPanel!.ActiveSelf);
        switch (what)
        {
            case "pause": Pc.OnBtnClick("OnPause"); break;
            case "delivery": Start("OnJobCompleteCo"); break;
            default: Start("OnGameOver"); break;
        }
        Advance(8);
        Assert.False(autoAd.AdBreakPanel.ActiveSelf);
        // A pause keeps its own 0, while the other endings return to full speed. The break's time
        // scale must not remain in any case.
        Assert.Equal(what == "pause" ? 0f : 1f, Time.TimeScale);
        var panel = what switch { "pause" => Pc.PausePanel, "delivery" => Pc.CompletePanel, _ => Pc.GameOverPanel };
        Assert.True(panel!.ActiveSelf);
        if (what != "pause") return;
        // Resuming must lead to 1 and not to the slowed scale that was in force when the pause
        // began; the half second would show a leftover break setting it again.
        Pc.OnBtnClick("OnResume");
        Advance(0.5);
        Assert.Equal(1f, Time.TimeScale);
    }
}
