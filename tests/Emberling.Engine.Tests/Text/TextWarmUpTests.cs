using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Tests.Text;

/// <summary>The faces and glyphs a launch makes on workers before the window is open.</summary>
public sealed class TextWarmUpTests
{
    [Fact]
    public async Task Text_made_ahead_on_workers_without_a_window_measures_as_text_made_on_the_spot()
    {
        // No window is open in this process: a GL call on the way would fail the run.
        using var ahead = new RaylibRenderer(new Logger());
        ahead.WarmUpText(["Start", "Emberling"], ["Hatch a little dragon of your own"]);
        ahead.PrepareText("Emberling\nStart", FontWeight.Bold);
        ahead.PrepareText("Got it", FontWeight.Regular);
        // The game's worker measures and queues while the faces may still be opening on the other.
        var measured = await Task.Run(() => ahead.MeasureText("Emberling", 60, FontWeight.Bold));
        ahead.MakeQueuedText(budgetMs: 10_000);

        using var fresh = new RaylibRenderer(new Logger());
        Assert.Equal(fresh.MeasureText("Emberling", 60, FontWeight.Bold), measured);
        Assert.Equal(fresh.MeasureText("Got it", 18, FontWeight.Regular), ahead.MeasureText("Got it", 18, FontWeight.Regular));
        Assert.Equal(0, ahead.TextToPrepare);
        Assert.NotNull(ahead.StackFor(FontWeight.Regular));
    }
}
