using Haulvane.Engine;
using Haulvane.Engine.Automation;

namespace Haulvane;

/// <summary>Registers the game's scenes, packaged assets, automation commands and benchmarks with the engine.</summary>
public sealed class HaulvaneGame : IGame
{
    /// <inheritdoc/>
    public void Register(EngineRuntime runtime)
    {
        RegisterTools();
        Scenes.SceneTable.Register(runtime);
        Scenes.Vehicles.VehicleAssets.Register(runtime);
        Scenes.World.EnvironmentAsset.Register(runtime);
        Drive.DriveTo.Register();
        Platform.Texts.Use(Platform.Texts.Chosen(runtime.Options));
    }

    /// <summary>Every automation command, benchmark and default the game adds to the engine's own
    /// (<see cref="EngineSetup.Install"/>), in one list; registering twice changes nothing.</summary>
    public void RegisterTools()
    {
        // Automation commands.
        CommandRegistry.Register("sound", AudioUi.AudioCommands.Sound, printsValue: true);
        CommandRegistry.Register("ads", Platform.Ads.AdsCommands.Run, printsValue: true);
        CommandRegistry.Register("save", State.SaveCommands.Save, printsValue: true);
        CommandRegistry.Register("remote", Analytics.AnalyticsCommands.Remote);
        CommandRegistry.Register("analytics", Analytics.AnalyticsCommands.Analytics, printsValue: true);
        CommandRegistry.Register("traffic", Platform.Traffic.TrafficCommands.Run, printsValue: true);
        CommandRegistry.Register("hud", Drive.HudCommand.Run, printsValue: true);

        // Benchmarks (--bench NAME).
        GameEntry.Benchmarks["startup"] = Bench.StartupBenchmark.Run;
        GameEntry.Benchmarks["save"] = Bench.SaveBenchmark.Run;
        GameEntry.Benchmarks["handling"] = Bench.HandlingBenchmark.Run;
        GameEntry.Benchmarks["drive"] = Bench.DriveBenchmark.Run;
        GameEntry.Benchmarks["menu"] = Bench.MenuBenchmark.Run;

        // Defaults the engine asks the game for: the control bindings and the UI's font family.
        InputBindings.Defaults = Platform.Input.DefaultBindings.Create;
        Platform.UiFontSetup.Install();
    }

    /// <inheritdoc/>
    public IReadOnlyList<GameOption> Options { get; } = [.. Platform.Analytics.AnalyticsSettings.Options, .. CrossPromo.CatalogueLink.Options, .. State.TrafficSetting.Options, .. Platform.Texts.Options];

    /// <inheritdoc/>
    public bool? StoredAntiAliasing(EngineOptions options) =>
        // The menu applies this setting once it opens; the first start has none stored and starts with it off.
        (PrefsStore.PeekString(Path.Combine(options.DataDirectory, PrefsStore.FileName), State.PrefKeys.AntiAliasing) ?? "Off") != "Off";

    /// <inheritdoc/>
    public void Bootstrap(EngineRuntime runtime) => Scenes.ServicesBuilder.Build();

    /// <inheritdoc/>
    public string? StartProblem()
    {
        // Every shipped file is read now: each damaged one says so in one line as the game starts, and those with built-in
        // data go on with it. The trucks have none the save could trust, so a damaged truck file stops the start.
        _ = Platform.World.LocationCatalog.All;
        _ = Drive.JobCatalog.All;
        _ = Tutorial.TutorialPanels.All;
        _ = Platform.Texts.EnglishTable;
        Startup.StartupContent.ReadAll();
        return Platform.Vehicle.TruckCatalog.Problem is { } problem
            ? Platform.ContentFile.Line(Platform.Vehicle.TruckCatalog.FileName, problem, "the game's files are damaged: reinstall the game")
            : null;
    }
}
