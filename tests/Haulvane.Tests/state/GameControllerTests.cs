using Haulvane.Engine;

namespace Haulvane.Tests.state;

public class GameControllerTests : GameTest
{
    static GameController Create(int startingGold)
    {
        GameController gc;
        using (EngineRuntime.Current.Lifecycle.BeginBuild())
        {
            gc = new GameObject("GameController").AddComponent<GameController>();
            gc.TotalCash = startingGold;
        }
        return gc;
    }

    [Fact]
    public void First_run_writes_the_seventeen_settings_in_order_and_a_save_with_the_starting_gold()
    {
        var gc = Create(2000);

        var expected = new (string key, object value)[]
        {
            ("SteeringControl", "Arrows"), ("Graphics", "Low"), ("Shadows", "Off"), ("AntiAliasing", "Off"),
            ("CameraFar", "400m"), ("Effects", "Off"), ("TextureQuality", "Full"), ("ControlSide", "Left"),
            ("VehicleControl", "Arrows"), ("SfxVolume", 0f), ("MusicVolume", -15f), ("MasterVolume", 0f),
            ("IsOneTime", "Yes"), ("Transparency", 1f), ("TransparencyFirstTime", "No"), ("IsTruckTutorial", "Yes"),
            ("IsMainTurtorial", "Yes"),
        };
        Assert.Equal(expected.Select(e => e.key), PrefKeys.FirstRunSettings.Select(k => k.Key));
        var stored = Runtime.Prefs.Entries.ToDictionary(e => e.key, e => e.value);
        Assert.Equal(expected.OrderBy(e => e.key, StringComparer.Ordinal).Select(e => (e.key, e.value)),
            stored.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value)));

        var saved = SaveFileFormat.Decode(File.ReadAllBytes(Path.Combine(DataDir, "haulvanegamedata.dat")));
        Assert.Equal(2000, saved.TotalCash);
        Assert.False(saved.IsTrucksDataPopulated);
        Assert.Equal(0, saved.CurrentTruck);
        Assert.Null(saved.TruckUnlockedOrNot);
        Assert.Equal(0, gc.GetTruckData("TotalTrucks"));
        Assert.Same(gc, GameController.Instance);
        Assert.True(gc.GameObject.IsPersistent);
    }

    [Fact]
    public void Stored_settings_are_never_overwritten_by_first_run_defaults()
    {
        Prefs.SetFloat("MusicVolume", -3f);
        Prefs.SetString("SteeringControl", "Tilt");
        Create(0);
        Assert.Equal(-3f, Prefs.GetFloat("MusicVolume"));
        Assert.Equal("Tilt", Prefs.GetString("SteeringControl"));
        Assert.Equal("Low", Prefs.GetString("Graphics"));
    }

    [Fact]
    public void A_second_copy_destroys_itself_and_the_first_keeps_its_state()
    {
        var first = Create(500);
        first.IsGameOver = true;
        var second = Create(9999);

        Assert.True(second.IsDestroyed);
        Assert.Same(first, GameController.Instance);
        Assert.True(GameController.Instance.IsGameOver);
        Assert.Equal(500, first.GetTotalCash());
    }

    [Fact]
    public void Instance_without_a_service_creates_a_bare_one_at_once()
    {
        var gc = GameController.Instance;
        Assert.Equal("GameController", gc.Name);
        Assert.Equal(0, gc.TotalCash);
        Assert.Equal("Arrows", Prefs.GetString("SteeringControl"));
        Assert.True(File.Exists(Path.Combine(DataDir, "haulvanegamedata.dat")));
        Assert.Equal(0, gc.GetTotalCash());
    }
}
