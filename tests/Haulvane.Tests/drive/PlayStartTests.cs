using System.Numerics;
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class PlayStartTests : PlayModeTest
{
    [Fact]
    public void Start_up_shows_the_drive_after_two_seconds_with_its_captions_and_the_speed_box_on_the_first_start_only()
    {
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        Pc = GameObject.FindObjectOfType<PlayController>()!;
        Frames(1);
        Assert.True(Pc.LoadingPanel!.ActiveSelf);
        Assert.Equal("LOADING JOB", Pc.LoadingText!.Content);
        Advance(2.05);
        Assert.False(Pc.LoadingPanel.ActiveSelf);
        Assert.True(Pc.PlayPanel!.ActiveSelf);
        Assert.Equal("LOADING GAME ASSETS", Pc.LoadingText.Content);
        Assert.Equal("REFILL WITH 100 GOLD", Pc.RefillAmountText!.Content);
        Assert.InRange(Pc.OnTimeBonus, 10, 49);
        Assert.Equal(PrefKeys.Yes, Prefs.GetString("CargoItemPumpkinIsUnlocked"));
        Assert.Equal("Environment", Pc.Environment!.Name);
        Assert.True(Pc.SpeedChangeHolder!.ActiveSelf);
        Assert.Equal("60\nKm/h", Pc.TruckMaxSpeedText!.Content);
        var start = Pc.MiniMapBigLocations.Single(m => m.Name == "Island");
        Assert.Equal("START", start.Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("FINISH", Pc.MiniMapBigLocations.Single(m => m.Name == "Portside").Transform.Find("Text")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(new Color(1, 0, 0, 1), Pc.DriveText!.Color);

        StartPlayMode();
        Assert.False(Pc.SpeedChangeHolder!.ActiveSelf);
    }

    [Fact]
    public void The_bonus_is_drawn_again_on_each_load()
    {
        var bonuses = new HashSet<int>();
        for (int i = 0; i < 6; i++) { StartPlayMode(); bonuses.Add(Pc.OnTimeBonus); }
        Assert.True(bonuses.Count > 1);
        Assert.All(bonuses, b => Assert.InRange(b, 10, 49));
    }

    [Theory]
    // truck index in the save, height table length: neither a missing model nor a short table may stop the start-up.
    [InlineData(0, 8, 1, 0.5f)]
    [InlineData(8, 9, 1, 0.5f)]   // no model 9 packaged: the first truck, at its own height
    [InlineData(99, 8, 1, 0.5f)]  // the save brings a truck past the garage back to truck 0, at its own height
    [InlineData(0, 0, 1, 0f)]
    public void A_truck_index_outside_the_tables_starts_as_the_first_truck_on_the_ground(int index, int heights, int model, float lift)
    {
        // A save from a build with a bigger garage: its truck list (and so the truck in use) runs past these models.
        GameController.Instance.PopulateTrucksData(12, new bool[12]);
        GameController.Instance.SetCurrentTruck(index);
        Runtime.Scenes.LoadNow(SceneNames.PlayMode);
        var handler = GameObject.FindObjectOfType<GamePlayVehiclesHandler>()!;
        handler.Vehicle_Y_Diff = Enumerable.Repeat(0.5f, heights).ToArray();
        Pc = GameObject.FindObjectOfType<PlayController>()!;
        Advance(2.1);
        Assert.False(Pc.LoadingPanel!.ActiveSelf);
        Assert.Equal(model, handler.CurrentVehicle);
        Assert.Equal(lift, handler.Vehicle!.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_menu_music_stops_for_the_drive_and_plays_again_on_leaving()
    {
        var music = new GameObject("Music").AddComponent<AudioSource>();
        GameObject.DontDestroyOnLoad(music.GameObject);
        music.Clip = Haulvane.AudioUi.SoundSynth.MenuMusic();
        music.Loop = true;
        music.Play();
        Haulvane.AudioUi.AudioController.Instance.Music_AudioSource = music;
        Frames(1); // the sound service's own start, long past in a real run
        StartPlayMode();
        Assert.False(music.IsPlaying);
        Pc.GoToScene(SceneNames.Loading);
        Assert.True(music.IsPlaying);
    }
}
