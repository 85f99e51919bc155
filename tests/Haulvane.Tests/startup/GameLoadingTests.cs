/*
 * Checks the loading scene: the story told on the first start, the captions, and which scene
 * follows with or without an ad. Stored preferences and the static flags of GameController decide
 * the path, so tests set them before Open creates the scene. Time is then stepped with Advance,
 * RunUntil or UntilSceneChanges, the last of which gives the seconds waited. The static helpers
 * look objects up by name at each use, so they see only what the current scene holds.
 */
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.Startup;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Tests.Startup;

public class GameLoadingTests : StartupTest
{
    static string Caption => GameObject.Find("LoadingPanelText")!.GetComponent<Text>()!.Content;
    static string Story => GameObject.Find("Dialoguetext")!.GetComponent<Text>()!.Content;
    static AudioController Audio => AudioController.Instance;

    /// <summary>
    /// Skips the story and chooses what comes after loading: "Yes" leads to the tutorial, "No" to
    /// the menu. Call it before Open.
    /// </summary>
    void StoryAlreadyTold(string tutorial)
    {
        Prefs.SetString(PrefKeys.IsAboutUsTold, "Yes");
        Prefs.SetString(PrefKeys.IsTruckTutorial, tutorial);
    }

    [Fact]
    public void The_story_is_told_a_line_every_three_real_seconds_then_the_button_shows_with_the_transition_sound()
    {
        Open(SceneNames.Loading);
        var lines = GameObject.FindObjectOfType<GameLoading>()!.Dialogues;
        Assert.InRange(lines.Length, 4, 5);
        Assert.Equal("No", Pref(PrefKeys.IsAboutUsTold));
        Assert.True(Shown("AboutUsPanel"));
        Assert.False(Shown("LoadingPanel"));
        Assert.Equal(lines[0], Story);

        // Real time: a held game clock does not hold the story.
        Time.TimeScale = 0;
        // The first line shows from the start, so just past three seconds the second has been
        // added to it.
        Advance(3.05);
        Assert.Equal(lines[0] + lines[1], Story);
        Assert.StartsWith("\n", lines[1]);
        Time.TimeScale = 1;

        // Brings the total to 0.05 s before three seconds per line. With four lines that is 11.95
        // s: the last line came at 9 s, and the button is due at 12 s.
        Advance(3 * lines.Length - 3.1);
        Assert.False(Shown("LetsGo"));
        Assert.Equal(string.Concat(lines), Story);
        Advance(0.1);
        Assert.True(Shown("LetsGo"));
        Assert.Equal(AudioController.Sounds.Transition, Audio.LastRequested);
        // Telling the story to its end does not mark it as told; only pressing the button does.
        Assert.Equal("No", Pref(PrefKeys.IsAboutUsTold));
    }

    [Fact]
    public void The_story_card_is_laid_out_for_the_whole_story_so_its_first_line_never_moves()
    {
        Open(SceneNames.Loading);
        var text = GameObject.Find("Dialoguetext")!.GetComponent<Text>()!;
        // A stand-in font, each character half its size wide, in a box too short for the whole story at full size,
        // so best fit has to shrink it: the first line must have that size, and its place, from the start.
        TextSpan First() => TextLayout.Layout(text, 1, 1380, 200, (s, size) => s.Length * size / 2f).Spans[0];
        // Taken while only the first line is showing and compared again once the story is
        // complete. A layout fitted to the text told so far would shrink that line as others
        // arrive.
        var atFirst = First();
        Assert.True(RunUntil(() => Shown("LetsGo"), 20));
        Assert.Equal(atFirst, First());
    }

    [Fact]
    public void An_empty_story_shows_the_button_at_once_with_the_transition_sound()
    {
        using (Runtime.Lifecycle.BeginBuild()) Scenes.ServicesBuilder.Build();
        GameLoading loading;
        using (Runtime.Lifecycle.BeginBuild())
        {
            loading = new GameObject("GameLoading").AddComponent<GameLoading>();
            // Assigned after AddComponent but still inside the build scope, because the component
            // starts only when the scope closes. The checks then follow without any step of time,
            // which is what "at once" means here.
            loading.LetsGo = new GameObject("LetsGo");
            loading.LetsGo.SetActive(false);
        }
        Assert.True(loading.LetsGo.ActiveSelf);
        Assert.Equal(AudioController.Sounds.Transition, Audio.LastRequested);
    }

    [Fact]
    public void First_start_tells_the_story_then_starting_game_then_the_tutorial_after_two_seconds()
    {
        Open(SceneNames.Loading);
        Assert.True(RunUntil(() => Shown("LetsGo"), 20));
        Click("LetsGo");
        Assert.Equal("Yes", Pref(PrefKeys.IsAboutUsTold));
        Assert.False(Shown("AboutUsPanel"));
        Assert.Equal("STARTING GAME", Caption);

        Advance(1.9);
        Assert.Equal(SceneNames.Loading, Scene);
        Assert.Equal("STARTING GAME", Caption);
        // Together with the 1.9 s before it this brackets the two-second wait; a result above zero
        // shows that the change had not already happened.
        var waited = UntilSceneChanges(0.3);
        Assert.Equal(SceneNames.Tutorial, Scene);
        Assert.Equal(0, Sim.ShowCount);
        Assert.True(waited > 0);
    }

    [Fact]
    public void The_caption_reads_loading_tutorial_as_the_tutorial_loads()
    {
        StoryAlreadyTold(tutorial: "Yes");
        Open(SceneNames.Loading);
        // The component itself is kept, because a lookup by name could not reach this caption once
        // the tutorial scene has replaced it.
        var caption = GameObject.Find("LoadingPanelText")!.GetComponent<Text>()!;
        Advance(1.95);
        Assert.Equal("STARTING GAME", caption.Content);
        UntilSceneChanges(0.2);
        Assert.Equal(SceneNames.Tutorial, Scene);
        // Set in the frame whose end loads the tutorial: the last caption the loading scene drew.
        Assert.Equal("LOADING TUTORIAL", caption.Content);
    }

    [Fact]
    public void A_later_start_goes_to_the_menu_after_two_seconds_without_an_ad()
    {
        StoryAlreadyTold(tutorial: "No");
        // An ad is ready to show, so the zero count at the end means that this path does not ask
        // for one.
        AdsReady();
        Open(SceneNames.Loading);
        Assert.False(Shown("AboutUsPanel"));
        Assert.Equal("STARTING GAME", Caption);
        var waited = UntilSceneChanges(5);
        Assert.InRange(waited, 1.98, 2.05);
        Assert.Equal(SceneNames.Menu, Scene);
        Assert.Equal(0, Sim.ShowCount);
    }

    [Fact]
    public void Coming_back_from_play_mode_shows_please_wait_an_interstitial_then_the_menu_two_seconds_after_it()
    {
        StoryAlreadyTold(tutorial: "No");
        // These flags are static and are read as the scene starts, so they must be set before Open
        // to make it a return from play mode.
        GameController.IsFirstTime = false;
        GameController.IsFromPlay = true;
        AdsReady();
        Open(SceneNames.Loading);
        Assert.Equal("PLEASE WAIT", Caption);

        Advance(2.05);
        Assert.True(Ads.AdMayAppearPanel!.ActiveInHierarchy);
        // The ad must first be seen open and then closed; waiting only for no ad would succeed
        // before it had appeared.
        Assert.True(RunUntil(() => Sim.Showing != null, 2));
        Assert.True(RunUntil(() => Sim.Showing == null, 10));
        Assert.Equal(1, Sim.ShowCount);
        Assert.Equal(SceneNames.Loading, Scene);
        var waited = UntilSceneChanges(3);
        // The two seconds begin when the ad closes. RunUntil may notice the closing slightly late,
        // so the measured wait can fall a little short of 2.
        Assert.InRange(waited, 1.95, 2.05);
        Assert.Equal(SceneNames.Menu, Scene);
    }

    [Fact]
    public void Creating_the_scene_restores_normal_speed_and_keeps_the_screen_awake()
    {
        StoryAlreadyTold(tutorial: "No");
        // Both settings start with values the scene must replace, so the checks cannot pass on
        // defaults.
        Time.TimeScale = 0;
        Screen.SleepTimeout = 30;
        Open(SceneNames.Loading);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }
}
