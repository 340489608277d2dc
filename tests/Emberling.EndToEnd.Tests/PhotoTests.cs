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

    /// <summary>Pixels (every other one each way) of the pet's strong orange: the wood and the rug's cream are paler, the walls blue.</summary>
    private static int PetColoured(PngProbe shot, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                var (r, g, b) = shot.Pixel(x, y);
                if (r > 128 && r - b > 0.6 * r && g < r && g > b) count++;
            }
        }
        return count;
    }

    private static float ScaleIn(string traceLine) =>
        float.Parse(traceLine[(traceLine.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    [Fact]
    public void The_rooms_photo_saves_a_window_sized_png_and_shares_then_the_photo_mode_poses_drags_pinches_and_goes_back()
    {
        var data = SavedPet();
        var pictures = Path.Combine(data, "pictures");
        using var game = new GameProcess(display, data, "--exit-after", "600", "--ads", "never");
        game.WaitFor("first-frame");
        game.ClickUntil(StartFlowTests.StartX, StartFlowTests.StartY, "scene ARLoadingScene");
        game.WaitFor("scene ARScene");
        game.WaitFor("show PlaneDiscovery");
        game.Key("Down");
        game.WaitFor("ar plane floor");
        game.ClickUntil(270, 820, "placed returning");
        game.WaitFor("show Panel_Main");

        // The room's photo from the camera list.
        game.ClickUntil(492, 233, "show Panel_CameraList");
        game.ClickUntil(340, 300, "click ARSceneCanvas/ARSceneUI/Panel_CameraList");
        var taken = game.WaitFor("photo taken");
        Assert.EndsWith("taken 540x960", taken);
        game.WaitFor("show ObjPhoto");
        game.WaitForShot(Path.Combine(data, "room-photo-panel.png"), s => s.DistinctColours() > 40, "the photo panel shows no picture");

        game.ClickUntil(100, 898, "toast Screenshot-");
        var toast = game.WaitFor("toast Screenshot-");
        Assert.EndsWith(" saved to gallery", toast);
        var saved = Assert.Single(Directory.GetFiles(pictures, "Screenshot-*.png"));
        var picture = new PngProbe(saved);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 40, "the saved picture is blank");
        // The photo is the room with the pet standing where it was called: its orange body above
        // the tapped floor, and nothing of that colour to either side.
        var (pet, left, right) = (PetColoured(picture, 190, 690, 350, 890), PetColoured(picture, 10, 690, 170, 890), PetColoured(picture, 370, 690, 530, 890));
        Assert.True(pet > 500 && left + right < 50, $"the photo has {pet} pet-coloured pixels over the tapped floor and {left} and {right} to its sides (see {saved})");

        game.ClickUntil(270, 898, "share open Share to Friends");
        game.Screenshot(Path.Combine(data, "share-sheet.png"));
        game.ClickUntil(425, 839, "share close");
        game.ClickUntil(440, 898, "hide ObjPhoto");

        // The photo mode: the selfie camera, a pose, a drag and a pinch, a photo, back to the room.
        game.ClickUntil(492, 233, "show Panel_CameraList");
        game.ClickUntil(340, 235, "scene PhotoForward");
        game.WaitFor("activeCam = False");
        game.ClickUntil(311, 910, "click PhotoForwardCanvas/ObjMain/Poses/Pose3/SetPetAction3");

        game.RepeatUntil(() => game.Drag([.. Enumerable.Range(0, 11).Select(i => (440 - i * 15, 660 - i * 4))]), "pet moved to", "a drag over the pet");
        var moved = game.Trace.Last(l => l.Contains("pet moved to", StringComparison.Ordinal));
        Assert.DoesNotContain("moved to 0.00 0.00", moved);

        game.RepeatUntil(() => game.Drag([.. Enumerable.Range(0, 9).Select(i => (300 + i * 10, 600))], ctrl: true), "pet scaled to", "a pinch");
        var pinched = ScaleIn(game.Trace.Last(l => l.Contains("pet scaled to", StringComparison.Ordinal)));
        Assert.NotEqual(1f, pinched);
        // A notch of the wheel up grows it.
        game.RepeatUntil(() => game.Tool("xdotool", "click", "4"), "pet scaled to", "a turn of the wheel");
        var wheeled = ScaleIn(game.Trace.Last(l => l.Contains("pet scaled to", StringComparison.Ordinal)));
        Assert.True(wheeled > pinched, $"the wheel took the pet from {pinched} to {wheeled}");

        game.ClickUntil(270, 814, "photo taken");
        game.WaitForShot(Path.Combine(data, "selfie-photo-panel.png"), s => s.DistinctColours() > 40, "the photo mode's picture is blank");
        game.ClickUntil(492, 47, "hide ObjPhoto");
        game.ClickUntil(49, 49, "scene ARScene");
        game.WaitForCount("show PlaneDiscovery", 2);
    }
}
