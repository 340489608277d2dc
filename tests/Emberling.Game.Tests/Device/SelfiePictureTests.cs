using Emberling.Device.AR;
using Emberling.Engine.Rendering;
using Xunit.Abstractions;

namespace Emberling.Game.Tests.Device;

public class SelfiePictureTests(ITestOutputHelper output)
{
    /// <summary>
    /// The front camera's small frame is blown up on screen, so the player's outline must blend
    /// into the room across its edge pixels. Across a hard outline one step between neighbours
    /// carries all the change from one side to the other on every line; across a blended one,
    /// where the outline crosses a pixel at different places from line to line, the change is
    /// shared between two steps on most lines.
    /// </summary>
    [Theory]
    [InlineData("the head's side, across rows", true, 116, 132, 160, 185)]
    [InlineData("the shoulders' top, down columns", false, 212, 238, 60, 120)]
    public void The_players_outline_blends_into_the_room(string where, bool rows, int from, int to, int firstLine, int lastLine)
    {
        var rig = new ArTestRig();
        var frame = new Image(180, 320);
        new RoomPainter(rig.Service.Room, rig.Phone).Paint(frame, frontFacing: true);

        static int Diff(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        var shares = new List<double>();
        for (var line = firstLine; line <= lastLine; line++)
        {
            var l = line;
            Color At(int i) => rows ? frame.GetPixel(i, l) : frame.GetPixel(l, i);
            var contrast = Diff(At(from), At(to));
            Assert.True(contrast > 30, $"{where}, line {line}: the two sides differ by only {contrast}");
            shares.Add(Enumerable.Range(from, to - from).Max(i => Diff(At(i), At(i + 1))) / (double)contrast);
        }
        output.WriteLine($"{where}: biggest step {shares.Average():0.00} of the change on average");
        Assert.True(shares.Average() < 0.85, $"{where}: the biggest step carries {shares.Average():0.00} of the change on average");
    }
}
