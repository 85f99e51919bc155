using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Scenes.World;
using Haulvane.State;

namespace Haulvane.Tests.World;

/// <summary>Tests in the world-drive scene, with the real truck and physics.</summary>
public abstract class WorldDriveTest : GameTest
{
    /// <summary>Loads the world drive between two places and lets it settle for 30 frames.</summary>
    protected WorldDrive Load(string from, string to)
    {
        GameController.StartingLocation = from;
        GameController.DestinationLocation = to;
        Runtime.Scenes.LoadNow(WorldDriveScene.Name);
        Frames(30);
        return GameObject.FindObjectOfType<WorldDrive>()!;
    }
}
