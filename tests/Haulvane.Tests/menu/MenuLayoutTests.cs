/*
 * Opens the menu in windows of fixed sizes and compares screen boxes measured by ScreenBoxes. One
 * test presses where a covered button lies and follows the hit object up to the panel that should
 * have caught it. The other turns each truck through a full circle under three camera angles and
 * checks it against the cards of both screens. The window size is set before the menu opens, and a
 * frame runs after changes so that the layout is current when measured.
 */
using System.Numerics;
using Haulvane.Engine;
using Haulvane.Scenes;
using Haulvane.State;

namespace Haulvane.Tests.Menu;

/// <summary>Where the menu puts its loading panel and its truck in windows of several sizes.</summary>
public class MenuLayoutTests : MenuTest
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_intro_interstitials_loading_panel_covers_the_window_and_takes_the_clicks_meant_for_the_menu(int width, int height)
    {
        ScreenBoxes.Window(Runtime, width, height);
        Prefs.SetString(PrefKeys.IsOneTime, "No");
        var menu = OpenMenu(firstVisit: true);
        // A later run offers the skip from seven seconds on, so 7.2 s is late enough to press it.
        Advance(7.2);
        menu.SkipIntro();
        Frames(1);
        Assert.True(Shown(menu.MainScreenPanel));
        Assert.True(Shown(menu.LoadingPanel));
        Assert.Equal(new Box(0, 0, width, height), ScreenBoxes.Of(Runtime, menu.LoadingPanel!));
        var drive = ScreenBoxes.Find(Runtime, "DriveBtn");
        var hit = new UiPointer().Hit(Runtime, new Vector2((drive.Left + drive.Right) / 2, (drive.Top + drive.Bottom) / 2), width, height);
        Assert.NotNull(hit);
        bool underCover = false;
        // The hit may land on a child of the loading panel, so the walk up the parents accepts any
        // depth beneath it.
        for (var t = hit!.Transform; t != null; t = t.Parent) underCover |= t.GameObject == menu.LoadingPanel;
        Assert.True(underCover, $"the press at DRIVE reached {hit.Name}");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Every_truck_turning_on_the_yard_stays_clear_of_the_menus_cards_and_the_garages(int width, int height)
    {
        ScreenBoxes.Window(Runtime, width, height);
        var menu = OpenMenu();
        Frames(2);
        // The "more from us" card takes its place whether or not a picture has come yet.
        GameObject.Find("CPBannerRect")!.SetActive(true);
        Frames(1);
        // These boxes are taken while the main screen is open, and the garage's after its click,
        // because each group is measured on the screen that displays it.
        var cards = new[] { "CPBannerRect", "MenuButtons", "Pickers", "TruckCard" }.Select(n => (n, ScreenBoxes.Find(Runtime, n))).ToList();
        menu.OnGarageClick();
        Frames(1);
        cards.AddRange(new[] { "TruckStats", "CPBannerIcon", "GarageControls" }.Select(n => (n, ScreenBoxes.Find(Runtime, n))));
        var camera = menu.FixedCamera!.GetComponent<Camera>()!;
        var sway = menu.RotateCamera!.Transform;
        var holder = menu.VehiclesHolder!.Transform;
        foreach (var truck in menu.Trucks)
        {
            // Other trucks are hidden so that only the one under test stands on the yard.
            foreach (var other in menu.Trucks) other.SetActive(other == truck);
            // The idle sway turns the camera up to 0.04 rad either way.
            foreach (float turn in new[] { -0.04f, 0, 0.04f })
            {
                sway.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
                // Steps of 15° give 24 headings, and with three sway angles 72 poses for each
                // truck in each window size.
                for (int deg = 0; deg < 360; deg += 15)
                {
                    holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathF.PI / 180);
                    foreach (var (name, card) in cards)
                        Assert.False(ScreenBoxes.Covers(Runtime, camera, truck, card), $"{truck.Name} at {deg}°, sway {turn}: behind {name} {card}");
                }
            }
        }
    }
}
