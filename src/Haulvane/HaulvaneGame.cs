using Haulvane.Engine;

namespace Haulvane;

/// <summary>Registers the game's scenes, packaged assets and automation commands with the engine.</summary>
public sealed class HaulvaneGame : IGame
{
    /// <inheritdoc/>
    public void Register(EngineRuntime runtime)
    {
        // Until the start-up scenes land, position 0 is a plain scene that says so.
        runtime.Scenes.Register("Boot", () => new GameObject("Boot"), 0);
    }

    /// <inheritdoc/>
    public void Bootstrap(EngineRuntime runtime) => Scenes.ServicesBuilder.Build();
}
