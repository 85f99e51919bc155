using System.Globalization;
using Haulvane.Engine;
using Haulvane.Platform;
using Haulvane.State;

namespace Haulvane.Ui;

/// <summary>
/// The units a driver reads speeds and distances in: km/h with metres and kilometres, or mph with feet and miles (the
/// stored setting). Speeds are kept in km/h everywhere else; this only turns them into what is shown. The texts come from
/// caches, so showing a value that was shown before allocates nothing.
/// </summary>
public static class SpeedUnits
{
    /// <summary>The stored value for kilometres an hour.</summary>
    public const string Kmh = "km/h";
    /// <summary>The stored value for miles an hour.</summary>
    public const string Mph = "mph";
    /// <summary>Kilometres in a mile.</summary>
    public const float KmPerMile = 1.609344f;
    /// <summary>Feet in a metre.</summary>
    public const float FeetPerMetre = 3.28084f;

    /// <summary>True when the stored setting asks for miles; any other stored value, or no running game, reads as km/h.</summary>
    public static bool Imperial => EngineRuntime.HasCurrent && Prefs.GetString(PrefKeys.SpeedUnits) == Mph;

    /// <summary>A speed in km/h in the chosen unit.</summary>
    public static float Speed(float kmh, bool imperial) => imperial ? kmh / KmPerMile : kmh;

    /// <summary>The unit's short name as the driving display shows it.</summary>
    public static string Suffix(bool imperial) => imperial ? Texts.Get("ui.units.mph") : Texts.Get("ui.units.kmh");

    /// <summary>One step of a speed limit given in km/h, in the chosen unit: the nearest whole number of miles an hour
    /// (at least one) turned back into km/h, so the limit moves by round numbers on an mph display.</summary>
    public static float StepKmh(float kmh, bool imperial) =>
        imperial ? MathF.Max(1, MathF.Round(kmh / KmPerMile)) * KmPerMile : kmh;

    /// <summary>The speed-limit box's caption for a limit in km/h: the number as stored and "Km/h", or whole miles an hour
    /// and "mph".</summary>
    public static string LimitCaption(float kmh, bool imperial) =>
        Texts.Format(imperial ? "ui.units.limitMph" : "ui.units.limitKmh", imperial ? Whole((int)MathF.Round(kmh / KmPerMile)) : kmh.ToString(CultureInfo.InvariantCulture));

    /// <summary>A route length for the menu's map, one decimal of the long unit, as "2.4 KM ROUTE" or "1.5 MI ROUTE"; empty
    /// for no length.</summary>
    public static string RouteText(float metres, bool imperial) =>
        metres <= 0 || !float.IsFinite(metres) ? ""
        : Texts.Format(imperial ? "ui.units.routeMi" : "ui.units.routeKm", (metres / (imperial ? KmPerMile * 1000 : 1000)).ToString("0.0", CultureInfo.InvariantCulture));

    static readonly Dictionary<int, string> wholes = new(256);
    static readonly Dictionary<int, string> distances = new(512);

    /// <summary>Every text the driving display shows up to 100 km or 100 miles and 250 on the speed digits, made at once, so a
    /// new speed or distance while driving finds its text ready rather than allocating it in the frame.</summary>
    static SpeedUnits()
    {
        for (int n = 0; n <= 250; n++) Whole(n);
        for (int ft = 0; ft < 1000; ft += 50) Cache(1_000_000 + ft);
        for (int tenths = 2; tenths < 100; tenths++) { Cache(2_000_000 + tenths); Cache(5_000_000 + tenths); }
        for (int whole = 10; whole <= 100; whole++) { Cache(3_000_000 + whole); Cache(6_000_000 + whole); }
        for (int m = 0; m < 1000; m += 10) Cache(4_000_000 + m);
    }

    /// <summary>A whole number's text, made once.</summary>
    public static string Whole(int n)
    {
        if (!wholes.TryGetValue(n, out var s)) wholes[n] = s = n.ToString(CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>A distance as a driver reads it: below 1 km in 10 m steps ("350 M"), below 10 km in tenths ("2.4 KM"), then
    /// whole kilometres; in miles, below 1 000 ft in 50 ft steps ("450 FT"), then tenths and whole miles ("0.4 MI").</summary>
    public static string Distance(float metres, bool imperial)
    {
        if (!float.IsFinite(metres) || metres < 0) metres = 0;
        int code;
        if (imperial)
        {
            float feet = metres * FeetPerMetre;
            float miles = metres / (KmPerMile * 1000);
            if (feet < 975) code = 1_000_000 + (int)(MathF.Round(feet / 50) * 50);
            else if (miles < 9.95f) code = 2_000_000 + Math.Max(2, (int)MathF.Round(miles * 10));
            else code = 3_000_000 + Math.Min(99_999, (int)MathF.Round(miles));
        }
        else if (metres < 995) code = 4_000_000 + (int)(MathF.Round(metres / 10) * 10);
        else if (metres < 9950) code = 5_000_000 + (int)MathF.Round(metres / 100);
        else code = 6_000_000 + Math.Min(99_999, (int)MathF.Round(metres / 1000));
        return distances.TryGetValue(code, out var text) ? text : Cache(code);
    }

    // The text of a distance code (its kind in millions, its value below), made and kept.
    static string Cache(int code)
    {
        int v = code % 1_000_000;
        var text = (code / 1_000_000) switch
        {
            1 => Texts.Format("ui.units.feet", Whole(v)),
            2 => Texts.Format("ui.units.miles", (v / 10f).ToString("0.0", CultureInfo.InvariantCulture)),
            3 => Texts.Format("ui.units.miles", Whole(v)),
            4 => Texts.Format("ui.units.metres", Whole(v)),
            5 => Texts.Format("ui.units.km", (v / 10f).ToString("0.0", CultureInfo.InvariantCulture)),
            _ => Texts.Format("ui.units.km", Whole(v)),
        };
        distances[code] = text;
        return text;
    }
}
