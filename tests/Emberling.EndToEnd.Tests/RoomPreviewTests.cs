namespace Emberling.EndToEnd.Tests;

[Collection("display")]
public class RoomPreviewTests(XDisplay display)
{
    [Fact]
    public void The_room_preview_shows_planes_and_points_after_the_phone_pans()
    {
        var data = Directory.CreateTempSubdirectory("emberling-e2e-room-").FullName;
        var script = Path.Combine(data, "pan.script");
        var captured = Path.Combine(data, "captured.png");
        File.WriteAllLines(script,
        [
            "wait 1.5",
            "phone look -30 -10",
            "wait 1.5",
            "phone look 30 10",
            "wait 1.5",
            "tap-plane table",
            "wait 0.5",
            $"screenshot {captured}",
        ]);
        using var game = new GameProcess(display, data, "--scene", "RoomPreview", "--script", script, "--exit-after", "60");
        game.WaitFor("scene RoomPreview");
        game.WaitFor("ar plane floor");
        game.WaitFor("ar plane rug");
        game.WaitFor("ar plane table");
        game.WaitFor("screenshot " + captured);

        var shot = new PngProbe(game.Screenshot(Path.Combine(data, "room.png")));
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 40, "the room looks flat");
        // The bottom of the picture is the wooden floor: warm, red above green above blue.
        var (r, g, b) = shot.Pixel(270, 900);
        Assert.True(r > g && g > b && r > 120, $"floor colour was {r},{g},{b}");
        var frame = new PngProbe(captured);
        Assert.True(frame.DistinctColours() > 40, "the captured frame looks flat");
    }
}
