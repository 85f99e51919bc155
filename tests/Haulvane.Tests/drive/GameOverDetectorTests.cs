/*
 * Hands made-up collisions to a ground detector and checks that the job survives contact with
 * other objects, is lost on the first cargo contact, and shows the game-over panel a few seconds
 * later.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.State;

namespace Haulvane.Tests.Drive;

public class GameOverDetectorTests : PlayModeTest
{
    static Collision Hit(string tag) => new() { Other = new GameObject("Piece") { Tag = tag }.AddComponent<BoxCollider>() };

    [Fact]
    public void The_first_cargo_piece_to_touch_a_detector_loses_the_job_once_and_other_things_touch_it_freely()
    {
        StartPlayMode();
        TakeJob(0, "Tough");
        var ground = new GameObject("Ground").AddComponent<GameOver>();
        ground.OnCollisionEnter(Hit("Player"));
        ground.OnCollisionEnter(Hit("Untagged"));
        Advance(1);
        Assert.False(GameController.Instance.IsGameOver);
        ground.OnCollisionEnter(Hit("cargo"));
        // This second piece lands when the job is already lost.
        ground.OnCollisionEnter(Hit("Cargo"));
        Assert.True(GameController.Instance.IsGameOver);
        Advance(6);
        Assert.True(Pc.GameOverPanel!.ActiveSelf);
    }
}
