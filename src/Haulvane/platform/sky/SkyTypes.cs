namespace Haulvane.Platform.Sky;

/// <summary>The four seasons, in the sky's order.</summary>
public enum Season
{
    /// <summary>Spring.</summary>
    Spring,
    /// <summary>Summer.</summary>
    Summer,
    /// <summary>Autumn.</summary>
    Autumn,
    /// <summary>Winter.</summary>
    Winter,
}

/// <summary>How the sky's clock moves on its own.</summary>
public enum TimeProgression
{
    /// <summary>The clock stands still: the time is whatever was last set.</summary>
    None,
    /// <summary>A whole day passes in <see cref="SkySystem.DayLengthMinutes"/> minutes of game time.</summary>
    Simulated,
    /// <summary>The clock runs at the pace of game time (one hour an hour).</summary>
    RealTime,
}
