using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Scenes;

/// <summary>Registers every scene of the game under its name, the first three at their build positions.</summary>
public static class SceneTable
{
    /// <summary>Registers the scenes; a scene registered again later under the same name replaces its stand-in.</summary>
    public static void Register(EngineRuntime runtime)
    {
        var scenes = runtime.Scenes;
        scenes.Register(SceneNames.StartGate, StartGateScene.Build, SceneNames.StartGateIndex);
        scenes.Register(SceneNames.WhatsNew, WhatsNewScene.Build, SceneNames.WhatsNewIndex);
        scenes.Register(SceneNames.Loading, LoadingScene.Build, SceneNames.LoadingIndex);
        scenes.Register(SceneNames.Menu, MenuScene.Build);
        scenes.Register(SceneNames.PlayMode, PlayModeScene.Build);
        // The handling yard: flat ground, cones, ramps and a slope, for trying a truck by itself.
        scenes.Register(TestYardScene.Name, TestYardScene.Build);
        // The world with the truck in use and nothing else: for looking at the world and for the drive benchmark.
        scenes.Register(World.WorldDriveScene.Name, World.WorldDriveScene.Build);
        scenes.Register(SceneNames.Tutorial, TutorialScene.Build);
    }
}
