using System.Collections;
using Haulvane.Ads;
using Haulvane.Analytics;
using Haulvane.Engine;
using Haulvane.Platform;

namespace Haulvane.Menu;

/// <summary>
/// The menu's interstitial pacing: every back navigation and cancelled exit counts, and the count that equals the
/// remote <c>MiniAdBreakInterval</c> asks for an interstitial. The count is kept for the whole run, across menu visits,
/// and never stored.
/// </summary>
public static class MenuAdPacing
{
    static int miniadinterval;

    static MenuAdPacing() => GameStatics.OnNewRun(() => miniadinterval = 0);

    /// <summary>The back navigations counted since the last pacing ad of the run.</summary>
    public static int MiniAdInterval => miniadinterval;

    /// <summary>
    /// Whether the count just reached asks for an ad. The test is equality: once the remote interval is lowered below
    /// the count, the count only grows and no more pacing ads show in the run.
    /// </summary>
    public static bool IsAdTurn(int count, int interval) => count == interval;

    /// <summary>Counts one navigation; on the ad's turn asks for an interstitial and starts the count again once it has gone.</summary>
    /// <remarks>Sequences of two quick back presses run side by side; each touches the count only between its waits.</remarks>
    public static IEnumerator MiniAdBreakCo()
    {
        miniadinterval++;
        if (!IsAdTurn(miniadinterval, AnalyticsManager.Instance.MiniAdBreakInterval)) yield break;
        var ads = AdsManager.Instance;
        ads.ShowInterstitial(true);
        yield return new WaitUntil(ads.MoveOnAfterAd);
        miniadinterval = 0;
    }
}
