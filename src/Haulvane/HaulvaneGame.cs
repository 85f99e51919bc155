using Haulvane.Engine;

namespace Haulvane;

/// <summary>Registers the game's scenes, packaged assets and automation commands with the engine.</summary>
public sealed class HaulvaneGame : IGame
{
    /// <inheritdoc/>
    public void Register(EngineRuntime runtime)
    {
        Scenes.SceneTable.Register(runtime);
        Scenes.Vehicles.VehicleAssets.Register(runtime);
        Scenes.World.EnvironmentAsset.Register(runtime);
    }

    /// <inheritdoc/>
    public IReadOnlyList<GameOption> Options => Platform.Analytics.AnalyticsSettings.Options;

    /// <inheritdoc/>
    public void Bootstrap(EngineRuntime runtime) => Scenes.ServicesBuilder.Build();
}
