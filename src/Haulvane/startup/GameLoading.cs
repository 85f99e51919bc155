using System.Collections;
using Haulvane.Ads;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;
using Haulvane.AudioUi;

namespace Haulvane.Startup;

/// <summary>
/// The loading scene: tells the about-us story once per device, then leads to the tutorial while it is not done,
/// otherwise to the menu, with an interstitial when the player comes back from play mode.
/// </summary>
public sealed class GameLoading : Behaviour
{
    /// <summary>The about-us story panel.</summary>
    public GameObject? AboutUsPanel;
    /// <summary>The loading panel.</summary>
    public GameObject? LoadingPanel;
    /// <summary>The button that closes the story, hidden until the story is told.</summary>
    public GameObject? LetsGo;
    /// <summary>The story lines, in order.</summary>
    public string[] Dialogues = [];
    /// <summary>The story text; lines are appended to it.</summary>
    public Text? Dialoguetext;
    /// <summary>The loading panel's caption.</summary>
    public Text? LoadingPanelText;
    int dialoguenumber;
    bool leaving;

    /// <inheritdoc/>
    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        if (!Prefs.HasKey(PrefKeys.IsAboutUsTold)) Prefs.SetString(PrefKeys.IsAboutUsTold, PrefKeys.No);
        Time.TimeScale = 1;
        if (Prefs.GetString(PrefKeys.IsAboutUsTold) == PrefKeys.Yes) StartCoroutine(LoadSceneCo());
        else
        {
            // The card is laid out for the whole story from the start, so each line appears in its place.
            if (Dialoguetext != null) Dialoguetext.LayoutContent = string.Concat(Dialogues);
            StartCoroutine(TellAboutUs());
            AboutUsPanel?.SetActive(true);
            LoadingPanel?.SetActive(false);
        }
    }

    /// <summary>The button at the end of the story: remembers that it was told and moves on.</summary>
    public void LetsGoOn()
    {
        if (leaving) return;
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        Prefs.SetString(PrefKeys.IsAboutUsTold, PrefKeys.Yes);
        StartCoroutine(LoadSceneCo());
    }

    IEnumerator TellAboutUs()
    {
        while (true)
        {
            if (dialoguenumber >= Dialogues.Length)
            {
                AudioController.Instance.PlaySFX(AudioController.Sounds.Transition);
                LetsGo?.SetActive(true);
                yield break;
            }
            if (Dialoguetext != null) Dialoguetext.Content += Dialogues[dialoguenumber];
            yield return new WaitForSecondsRealtime(3);
            dialoguenumber++;
        }
    }

    IEnumerator LoadSceneCo()
    {
        // One scene choice per visit: a second would ask for a second interstitial and load the next scene twice.
        if (leaving) yield break;
        leaving = true;
        AboutUsPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        SetCaption(GameController.IsFirstTime ? Texts.Get("start.loading.starting") : Texts.Get("start.loading.pleaseWait"));
        yield return new WaitForSecondsRealtime(2);
        if (Prefs.GetString(PrefKeys.IsTruckTutorial) == PrefKeys.Yes)
        {
            SetCaption(Texts.Get("start.loading.tutorial"));
            SceneManager.LoadScene(SceneNames.Tutorial);
            yield break;
        }
        if (GameController.IsFirstTime)
        {
            SceneManager.LoadScene(SceneNames.Menu);
            yield break;
        }
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        yield return new WaitForSecondsRealtime(2);
        SceneManager.LoadScene(SceneNames.Menu);
    }

    void SetCaption(string caption)
    {
        if (LoadingPanelText != null) LoadingPanelText.Content = caption;
    }
}
