using System.Numerics;
using Haulvane.Platform.Vehicle;

namespace Haulvane.Scenes.Vehicles;

/// <summary>Where the parts of one truck sit, in the truck's space (metres, +Z forward, +Y up, ground at 0).</summary>
sealed class TruckLayout
{
    public readonly TruckInfo Info;
    public readonly float WheelRadius, FrontAxleZ, RearAxleZ, MountY, FrameY = 0.95f;
    public readonly float CabFront, CabBack, CabFloor = 1.05f, CabRoof, CabWidth = 2.36f, NoseFront;
    public readonly float BedFront, BedBack, BedFloor = 1.32f, BedWidth = 2.4f;
    public readonly float[] AxleZ;
    /// <summary>Grille, bumper, visor and roof details of this truck.</summary>
    public readonly TruckCharacter Character;
    /// <summary>Where the head lamps sit: the front face of their lenses, their height and the outer lamp's centre.</summary>
    public readonly float HeadFront, HeadY, HeadX;

    public TruckLayout(TruckInfo info)
    {
        Info = info;
        WheelRadius = info.Axles == 3 ? 0.53f : 0.5f;
        FrontAxleZ = info.WheelbaseM / 2;
        RearAxleZ = -info.WheelbaseM / 2;
        AxleZ = info.Axles == 3 ? [FrontAxleZ, RearAxleZ, RearAxleZ - 1.35f] : [FrontAxleZ, RearAxleZ];
        MountY = WheelRadius + 0.2f;
        if (info.Cab == CabStyle.CabOver)
        {
            CabFront = FrontAxleZ + 1.25f;
            CabBack = FrontAxleZ - 0.95f;
            CabRoof = 3.15f;
            NoseFront = CabFront;
        }
        else
        {
            NoseFront = FrontAxleZ + 1.75f;
            CabFront = FrontAxleZ + 0.05f;
            CabBack = FrontAxleZ - 1.85f;
            CabRoof = 3.0f;
        }
        Character = TruckCharacter.For(info.Name);
        if (!CabOver) (HeadFront, HeadY, HeadX) = (NoseFront + 0.27f, 1.0f, 0.96f);
        else if (Character.LampsHigh) (HeadFront, HeadY, HeadX) = (CabFront + 0.04f, CabFloor + 0.14f, 0.86f);
        else (HeadFront, HeadY, HeadX) = (CabFront + 0.27f, 0.84f, 0.9f);
        BedFront = CabBack - 0.25f;
        BedBack = BedFront - info.BedLengthM;
    }

    public bool CabOver => Info.Cab == CabStyle.CabOver;
    /// <summary>Front face of the front bumper.</summary>
    public float BumperFront => CabOver ? CabFront + 0.23f : NoseFront + 0.26f;
    public float BedLength => BedFront - BedBack;
    public float BedMidZ => (BedFront + BedBack) / 2;
    public float Rear => Math.Min(BedBack, AxleZ[^1] - 1.2f);
    /// <summary>Height of the walls that hold the load (0 for an open flat bed).</summary>
    public float WallHeight => Info.Body switch
    {
        BodyStyle.Dropside => 0.5f,
        BodyStyle.Tipper => 0.95f,
        BodyStyle.Box => 2.3f,
        _ => 0f,
    };
    /// <summary>The driver's eye, left-hand drive.</summary>
    public Vector3 DriverEye => new(-0.5f, CabFloor + 1.5f, CabFront - 1.15f);
}
