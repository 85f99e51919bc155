namespace Haulvane.State;

/// <summary>The game's scenes: three reached by build position, the rest by name.</summary>
public static class SceneNames
{
    /// <summary>Position 0: the start-up gate (connection check, privacy consent).</summary>
    public const string StartGate = "StartGateHaulvane";
    /// <summary>Position 1: the one-time what's-new scene.</summary>
    public const string WhatsNew = "WhatsNewHaulvane";
    /// <summary>Position 2: the loading scene between the gate or play mode and the menu.</summary>
    public const string Loading = "GameLoadingHaulvane";
    /// <summary>The main menu.</summary>
    public const string Menu = "GamePlayHaulvane";
    /// <summary>Play mode.</summary>
    public const string PlayMode = "PlayModeHaulvane";
    /// <summary>The tutorial drive.</summary>
    public const string Tutorial = "PlayTutorialHaulvane";

    /// <summary>Build position of the start-up gate.</summary>
    public const int StartGateIndex = 0;
    /// <summary>Build position of the what's-new scene.</summary>
    public const int WhatsNewIndex = 1;
    /// <summary>Build position of the loading scene; the gate and what's-new reach it only by this number.</summary>
    public const int LoadingIndex = 2;
}
