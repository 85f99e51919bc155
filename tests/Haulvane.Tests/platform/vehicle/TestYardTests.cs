/*
 * Loads the test yard scene and taps the mirrors control twice, following the two mirror frames
 * from hidden to shown and back. The mirror cameras must join the render world's camera list while
 * the frames show and leave it afterwards.
 */
using Haulvane.Drive;
using Haulvane.Engine;
using Haulvane.Platform.Input;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Platform.Vehicle;

public class TestYardTests : GameTest
{
    [Fact]
    public void M_shows_both_mirrors_with_the_pictures_of_the_trucks_mirror_cameras_and_takes_them_away_again()
    {
        _ = GameController.Instance;
        Runtime.Scenes.LoadNow("TestYardHaulvane");
        Frames(2);
        var yard = GameObject.FindObjectOfType<TestYard>()!;
        var player = yard.Player!;
        var cameras = Runtime.Service<RenderWorld>().Cameras;
        void Press()
        {
            // One frame down and one frame up, so that the next call counts as a new press and not
            // as the same one still held.
            Runtime.Input.Set(DefaultBindings.Mirrors, true);
            Frames(1);
            Runtime.Input.Set(DefaultBindings.Mirrors, false);
            Frames(1);
        }
        Texture? Glass(GameObject frame) => frame.Transform.Find("MirrorView")!.GameObject.GetComponent<Image>()!.Texture;

        Assert.False(yard.MirrorLeftFrame!.ActiveSelf || yard.MirrorRightFrame!.ActiveSelf);
        Press();
        foreach (var (frame, mirror) in new[] { (yard.MirrorLeftFrame, player.SideMirrorLeft!), (yard.MirrorRightFrame!, player.SideMirrorRight!) })
        {
            Assert.True(frame.ActiveInHierarchy);
            var cam = mirror.GetComponent<Camera>()!;
            Assert.Contains(cam, cameras);
            // The glass must show the very texture its own camera draws into, which also catches
            // left and right being swapped.
            Assert.Same(cam.TargetTexture, Glass(frame));
        }
        Press();
        Assert.False(yard.MirrorLeftFrame.ActiveSelf || yard.MirrorRightFrame!.ActiveSelf);
        Assert.DoesNotContain(player.SideMirrorLeft!.GetComponent<Camera>()!, cameras);
    }
}
