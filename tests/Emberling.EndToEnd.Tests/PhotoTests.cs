using System.Globalization;
using Emberling.Engine.Store;

namespace Emberling.EndToEnd.Tests;

/// <summary>A returning player's photos, with real clicks in a real window: the room's photo, then the photo mode.</summary>
[Collection("display")]
public class PhotoTests(XDisplay display)
{
    private const string AppId = "com.emberling.ambra";

    /// <summary>A save with a named pet that has been placed before, past the first-visit guides ("IsFirstLoad" 1 = seen).</summary>
    private static string SavedPet()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-photo-").FullName;
        using var store = SqliteSettingsStore.Open(Path.Combine(data, "data", AppId, "settings.db"));
        store.SetString("PetName", "Ash");
        store.SetInt("PetType", 0);
        store.SetString("PetLoadPath", "BornBaby/BornBaby_0");
        store.SetInt("HaveSetPet", 1);
        store.SetInt("IsNewPetLoad", 1);
        store.SetInt("IsFirstLoad", 1);
        return data;
    }

    /// <summary>Polls the trace until <paramref name="count"/> lines contain <paramref name="text"/>.</summary>
    private static void WaitForCount(GameProcess game, string text, int count, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (game.Trace.Count(l => l.Contains(text, StringComparison.Ordinal)) < count)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"fewer than {count} trace lines with '{text}' within {seconds} s");
            game.WaitFor(text, 0.2);
        }
    }

    private static float ScaleIn(string traceLine) =>
        float.Parse(traceLine[(traceLine.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    [Fact]
    public void The_rooms_photo_saves_a_window_sized_png_and_shares_then_the_photo_mode_poses_drags_pinches_and_goes_back()
    {
        var data = SavedPet();
        var pictures = Path.Combine(data, "pictures");
        using var game = new GameProcess(display, data, "--exit-after", "150", "--ads", "never");
        game.WaitFor("first-frame");
        Thread.Sleep(600);
        game.Click(StartFlowTests.StartX, StartFlowTests.StartY);
        game.WaitFor("scene ARScene");
        game.WaitFor("show PlaneDiscovery");
        game.Key("Down");
        game.WaitFor("ar plane floor");
        Thread.Sleep(1000);
        game.Click(270, 820);
        game.WaitFor("placed returning");
        game.WaitFor("show Panel_Main");
        Thread.Sleep(800);

        // The room's photo from the camera list.
        game.Click(492, 233);
        game.WaitFor("show Panel_CameraList");
        Thread.Sleep(400);
        game.Click(340, 300);
        game.WaitFor("click ARSceneCanvas/ARSceneUI/Panel_CameraList");
        var taken = game.WaitFor("photo taken");
        Assert.EndsWith("taken 540x960", taken);
        game.WaitFor("show ObjPhoto");
        Thread.Sleep(500);
        var panel = new PngProbe(game.Screenshot(Path.Combine(data, "room-photo-panel.png")));
        Assert.True(panel.DistinctColours() > 40, "the photo panel shows no picture");

        game.Click(100, 898);
        var toast = game.WaitFor("toast Screenshot-");
        Assert.EndsWith(" saved to gallery", toast);
        var saved = Assert.Single(Directory.GetFiles(pictures, "Screenshot-*.png"));
        var picture = new PngProbe(saved);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 40, "the saved picture is blank");

        game.Click(270, 898);
        game.WaitFor("share open Share to Friends");
        Thread.Sleep(400);
        game.Screenshot(Path.Combine(data, "share-sheet.png"));
        game.Click(425, 839);
        game.WaitFor("share close");
        Thread.Sleep(300);
        game.Click(440, 898);
        game.WaitFor("hide ObjPhoto");

        // The photo mode: the selfie camera, a pose, a drag and a pinch, a photo, back to the room.
        Thread.Sleep(400);
        game.Click(492, 233);
        WaitForCount(game, "show Panel_CameraList", 2);
        Thread.Sleep(400);
        game.Click(340, 235);
        game.WaitFor("scene PhotoForward");
        game.WaitFor("activeCam = False");
        Thread.Sleep(1200);
        game.Click(311, 910);
        game.WaitFor("click PhotoForwardCanvas/ObjMain/Poses/Pose3/SetPetAction3");
        Thread.Sleep(600);

        var window = game.WindowId();
        game.Tool("xdotool", "mousemove", "--window", window, "440", "660");
        Thread.Sleep(150);
        game.Tool("xdotool", "mousedown", "1");
        for (var i = 1; i <= 10; i++)
        {
            game.Tool("xdotool", "mousemove", "--window", window, (440 - i * 15).ToString(CultureInfo.InvariantCulture), (660 - i * 4).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(30);
        }
        game.Tool("xdotool", "mouseup", "1");
        var moved = game.WaitFor("pet moved to");
        Assert.DoesNotContain("moved to 0.00 0.00", moved);

        game.Tool("xdotool", "mousemove", "--window", window, "300", "600");
        game.Tool("xdotool", "keydown", "ctrl");
        Thread.Sleep(100);
        game.Tool("xdotool", "mousedown", "1");
        for (var i = 1; i <= 8; i++)
        {
            game.Tool("xdotool", "mousemove", "--window", window, (300 + i * 10).ToString(CultureInfo.InvariantCulture), "600");
            Thread.Sleep(30);
        }
        game.Tool("xdotool", "mouseup", "1");
        game.Tool("xdotool", "keyup", "ctrl");
        var pinched = ScaleIn(game.WaitFor("pet scaled to"));
        Assert.NotEqual(1f, pinched);
        // A notch of the wheel up grows it.
        game.Tool("xdotool", "click", "4");
        WaitForCount(game, "pet scaled to", 2);
        var wheeled = ScaleIn(game.Trace.Last(l => l.Contains("pet scaled to", StringComparison.Ordinal)));
        Assert.True(wheeled > pinched, $"the wheel took the pet from {pinched} to {wheeled}");

        game.Click(270, 814);
        WaitForCount(game, "photo taken", 2);
        Thread.Sleep(500);
        var selfie = new PngProbe(game.Screenshot(Path.Combine(data, "selfie-photo-panel.png")));
        Assert.True(selfie.DistinctColours() > 40, "the photo mode's picture is blank");
        game.Click(492, 47);
        WaitForCount(game, "hide ObjPhoto", 2);
        Thread.Sleep(400);
        game.Click(49, 49);
        WaitForCount(game, "scene ARScene", 2);
        WaitForCount(game, "show PlaneDiscovery", 2);
    }
}
