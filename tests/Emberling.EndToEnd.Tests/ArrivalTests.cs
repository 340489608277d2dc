namespace Emberling.EndToEnd.Tests;

/// <summary>A new player's first run into the room, a relaunch, and the view of a phone without AR; real clicks in a real window.</summary>
[Collection("display")]
public class ArrivalTests(XDisplay display)
{
    private static string FreshFolder(string name) => Directory.CreateTempSubdirectory("emberling-e2e-" + name + "-").FullName;

    private static bool Has(GameProcess game, string text) => game.Trace.Any(l => l.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void A_new_player_hatches_a_pet_finds_the_floor_and_the_pet_flies_in_then_appears_directly_after_a_relaunch()
    {
        var data = FreshFolder("arrival");
        using (var game = new GameProcess(display, data, "--exit-after", "120", "--ads", "never"))
        {
            game.WaitFor("first-frame");
            Thread.Sleep(600);
            game.Click(StartFlowTests.StartX, StartFlowTests.StartY);
            game.WaitFor("scene BornScene");
            game.WaitFor("show Panel_Guide");
            Thread.Sleep(400);
            game.Click(410, 236);
            game.WaitFor("hide Panel_Guide");
            Thread.Sleep(1000);
            for (var i = 0; i < 3; i++)
            {
                game.Click(270, 510);
                Thread.Sleep(700);
            }
            game.WaitFor("show Panel_ReRoll");
            Thread.Sleep(700);
            game.Click(395, 866);
            Thread.Sleep(800);
            if (Has(game, "show Panel_Tips")) game.Click(270, 602);
            game.WaitFor("show Panel_Name");
            Thread.Sleep(300);
            game.Type("Blaze");
            Thread.Sleep(300);
            game.Click(270, 870);
            game.WaitFor("scene ARScene");
            game.WaitFor("show Panel_GuideSummon");
            Thread.Sleep(800);
            game.Click(270, 609);
            game.WaitFor("show PlaneDiscovery");
            // Sweep the phone down towards the floor until it is found.
            game.Key("Down");
            game.WaitFor("ar plane floor");
            Thread.Sleep(1200);
            var search = new PngProbe(game.Screenshot(Path.Combine(data, "plane-search.png")));
            Assert.True(search.DistinctColours() > 60, "the camera view looks flat");

            game.Click(270, 820);
            game.WaitFor("placed new");
            Thread.Sleep(500);
            game.Screenshot(Path.Combine(data, "flight.png"));
            game.WaitFor("store IsNewPetLoad 1");
            game.WaitFor("show Panel_Main");
            // The first landing opens the four guide pages; each page's button sits at the same place.
            foreach (var page in new[] { "Panel_GuideWelcome", "Panel_Earing", "Panel_Growing", "Panel_CareFor" })
            {
                game.WaitFor("show " + page);
                Thread.Sleep(700);
                game.Click(270, GuideButtonY);
                game.WaitFor("hide " + page);
            }
            game.WaitFor("store IsFirstLoad 1");
            Thread.Sleep(600);
            var landed = new PngProbe(game.Screenshot(Path.Combine(data, "landed.png")));
            var header = landed.Pixel(270, 30);
            Assert.True(header.R > 220 && header.G > 200, $"the header card was {header}");
            WindowCloser.RequestClose(display.Name, game.WindowId());
            game.WaitFor("store ExitGameTime");
            Assert.True(game.WaitForExit(20));
        }

        using (var again = new GameProcess(display, data, "--exit-after", "90", "--ads", "never"))
        {
            again.WaitFor("first-frame");
            Thread.Sleep(600);
            again.Click(StartFlowTests.StartX, StartFlowTests.StartY);
            again.WaitFor("scene ARScene");
            again.WaitFor("store LastTimeEnterGame");
            again.WaitFor("show PlaneDiscovery");
            Assert.False(Has(again, "show Panel_GuideSummon"), "the summon guide came back after the guide pages were done");
            again.WaitFor("ar plane floor");
            Thread.Sleep(1000);
            again.Click(270, 820);
            var placed = again.WaitFor("placed returning");
            var shown = again.WaitFor("show Panel_Main");
            Assert.InRange(Seconds(shown) - Seconds(placed), 1.4, 1.7);
            again.Screenshot(Path.Combine(data, "returning.png"));
        }
    }

    [Fact]
    public void A_phone_without_AR_says_so_then_shows_the_camera_picture_and_a_click_calls_the_pet()
    {
        var data = FreshFolder("gyro");
        using var game = new GameProcess(display, data, "--exit-after", "60", "--ads", "never", "--device", "not-capable");
        game.WaitFor("first-frame");
        Thread.Sleep(600);
        game.Click(StartFlowTests.StartX, StartFlowTests.StartY);
        var said = game.WaitFor("text ResultText Unsupported Device Not Capable");
        var gyro = game.WaitFor("scene SceneGyro");
        Assert.InRange(Seconds(gyro) - Seconds(said), 4.9, 5.3);
        Thread.Sleep(1500);
        var view = new PngProbe(game.Screenshot(Path.Combine(data, "gyro-view.png")));
        Assert.True(view.DistinctColours() > 60, "no camera picture behind the view");
        game.Click(270, 520);
        // The hint goes in the frame the pet appears.
        game.WaitFor("hide PointText");
        Thread.Sleep(500);
        game.Screenshot(Path.Combine(data, "gyro-pet.png"));
    }

    /// <summary>Window y of the main button of a guide page (and of the other cards of the same height).</summary>
    public const int GuideButtonY = 632;

    private static double Seconds(string traceLine) =>
        double.Parse(traceLine.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
}
