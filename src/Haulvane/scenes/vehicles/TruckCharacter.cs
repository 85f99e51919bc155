namespace Haulvane.Scenes.Vehicles;

/// <summary>What a face part is finished in: bright metal, black plastic or the truck's paint.</summary>
enum Finish { Chrome, Black, Paint }

/// <summary>The details that make one truck its own character beyond cab, body, axles and colour.</summary>
sealed record TruckCharacter
{
    /// <summary>Grille surround and slats.</summary>
    public Finish Grille { get; init; } = Finish.Chrome;
    /// <summary>Front bumper.</summary>
    public Finish Bumper { get; init; } = Finish.Chrome;
    /// <summary>Sun visor over the windscreen, when there is one.</summary>
    public Finish? Visor { get; init; }
    /// <summary>Cab-over head lamps up in the face with fog lamps in the bumper, instead of all in the bumper.</summary>
    public bool LampsHigh { get; init; }
    /// <summary>A tubular guard in front of the bumper.</summary>
    public bool BullBar { get; init; }
    /// <summary>Work lamps and an amber beacon on the roof.</summary>
    public bool WorkLamps { get; init; }
    /// <summary>Air horns on the roof.</summary>
    public bool Horns { get; init; }
    /// <summary>The long-distance roof fairing.</summary>
    public bool Fairing { get; init; }
    /// <summary>Exhaust stacks behind a long-nose cab (1 or 2).</summary>
    public int Stacks { get; init; } = 1;
    /// <summary>Round air cleaners beside a long-nose cab.</summary>
    public bool AirCleaners { get; init; }
    /// <summary>Mirror heads and arms in chrome rather than black.</summary>
    public bool ChromeMirrors { get; init; }

    /// <summary>The character of a catalogue truck by its name; an unknown truck gets a plain one.</summary>
    public static TruckCharacter For(string name) => name switch
    {
        // Cheapest cab-over: plain black plastic, a roof hatch, lamps in the bumper.
        "Mule" => new() { Grille = Finish.Black, Bumper = Finish.Black },
        // Quarry tipper: steel bumper, painted visor, work lamps and a beacon.
        "Hillclimber" => new() { Grille = Finish.Paint, Bumper = Finish.Chrome, Visor = Finish.Paint, WorkLamps = true },
        // Long distance: chrome face, smoked visor, fairing, lamps up in the face.
        "Longhaul" => new() { Grille = Finish.Chrome, Bumper = Finish.Paint, Visor = Finish.Black, LampsHigh = true, Fairing = true, ChromeMirrors = true },
        // Heavy tipper: bull bar, black visor, lamps up, horns.
        "Titan" => new() { Grille = Finish.Black, Bumper = Finish.Chrome, Visor = Finish.Black, LampsHigh = true, BullBar = true, Horns = true, WorkLamps = true },
        "Drover" => new() { Grille = Finish.Chrome, Bumper = Finish.Black, Stacks = 1 },
        "Ridgeback" => new() { Grille = Finish.Chrome, Bumper = Finish.Chrome, Visor = Finish.Paint, Horns = true, Stacks = 1, ChromeMirrors = true },
        "Ironhorse" => new() { Grille = Finish.Chrome, Bumper = Finish.Chrome, Visor = Finish.Chrome, BullBar = true, Stacks = 2, ChromeMirrors = true },
        "Monarch" => new() { Grille = Finish.Chrome, Bumper = Finish.Chrome, Visor = Finish.Chrome, Horns = true, Stacks = 2, AirCleaners = true, ChromeMirrors = true },
        _ => new(),
    };
}
