using System.Diagnostics;
using Emberling.Engine.Rendering;

namespace Emberling.Engine.Raylib;

/// <summary>
/// Glyphs made ahead of the frame that shows them. Texts a screen holds (its hidden panels too) are
/// queued when it is built, and the letters every screen uses are queued at start; before each
/// frame is drawn a slice of the queue is shaped and rasterised, and the atlas pages that gained
/// glyphs are sent then, while no draw of the frame uses them. A glyph first met while drawing is
/// still made on the spot.
/// </summary>
public sealed partial class RaylibRenderer
{
    /// <summary>Time a frame may spend on queued text before it is drawn.</summary>
    public const double PrepareBudgetMs = 2;

    /// <summary>Printable ASCII and the ellipsis of cut lines: nearly every glyph the game's own texts use.</summary>
    private static readonly string CommonLetters = MakeCommonLetters();

    private static string MakeCommonLetters()
    {
        // A loop, not a query: this runs as the window is made, where a query's first use costs more.
        var letters = new char[96];
        for (var i = 0; i < 95; i++) letters[i] = (char)(32 + i);
        letters[95] = '\u2026';
        return new string(letters);
    }

    /// <summary>A text waiting for its glyphs (a class, so the queue needs no code of its own compiled at start).</summary>
    private sealed record PendingText(string Text, FontWeight Weight);

    private readonly Queue<PendingText> _textToPrepare = new();
    private readonly HashSet<PendingText> _textQueued = [];
    private int _framesBegun;

    /// <summary>Texts waiting to be rasterised ahead (for tests and the bench).</summary>
    public int TextToPrepare => _textToPrepare.Count;

    /// <summary>Queues a text whose glyphs should be ready before it is first drawn.</summary>
    public void PrepareText(string text, FontWeight weight)
    {
        var pending = new PendingText(text, weight);
        if (string.IsNullOrEmpty(text) || !_textQueued.Add(pending)) return;
        _textToPrepare.Enqueue(pending);
    }

    /// <summary>
    /// Called before each frame's first draw. The first frame is left alone (nothing may delay it);
    /// from the second on, queued texts are rasterised for up to <paramref name="budgetMs"/>.
    /// </summary>
    public void PrepareQueuedText(double budgetMs = PrepareBudgetMs)
    {
        WaitForTextWarmUp();
        if (_framesBegun++ == 0)
        {
            PrepareText(CommonLetters, FontWeight.Bold);
            PrepareText(CommonLetters, FontWeight.Regular);
            return;
        }
        if (_textToPrepare.Count == 0) return;
        MakeQueuedText(budgetMs);
        _atlas?.UploadChanged();
    }

    /// <summary>
    /// Shapes queued texts and makes their glyphs for up to <paramref name="budgetMs"/>, without
    /// sending anything to the GPU: safe before the window is open, on the thread that builds the
    /// game while the window opens (the first frame then only uploads the pages).
    /// </summary>
    public void MakeQueuedText(double budgetMs)
    {
        WaitForTextWarmUp();
        var clock = Stopwatch.StartNew();
        while (_textToPrepare.Count > 0 && clock.Elapsed.TotalMilliseconds < budgetMs)
        {
            var (text, weight) = _textToPrepare.Dequeue();
            _textQueued.Remove(new PendingText(text, weight));
            MakeGlyphs(text, weight);
        }
    }

    private void MakeGlyphs(string text, FontWeight weight)
    {
        var stack = StackFor(weight);
        if (stack == null || _atlas == null) return;
        for (var start = 0; start >= 0;)
        {
            foreach (var g in stack.Shape(NextLine(text, ref start)).Glyphs) _atlas.Get(stack, g.Face, g.Glyph);
        }
    }

    // ---- Faces opened on a worker at launch ----------------------------------------------------

    private Task? _textWarmUp;

    [ThreadStatic]
    private static bool t_warmingUp;

    /// <summary>
    /// Opens the faces of both weights on a worker and makes the glyphs of the given texts there:
    /// the font files, the shaper and the rasteriser are then ready when the first frame draws
    /// its first letter, instead of costing that frame. No GL call is made (the window need not
    /// be open); the pages go to the GPU with the first frame. Every use of the text waits for it.
    /// </summary>
    public void WarmUpText(IReadOnlyList<string> bold, IReadOnlyList<string> regular)
    {
        if (_textWarmUp != null || _stackTried[0] || _stackTried[1]) return;
        _textWarmUp = Task.Run(() =>
        {
            t_warmingUp = true;
            try
            {
                foreach (var text in bold) MakeGlyphs(text, FontWeight.Bold);
                foreach (var text in regular) MakeGlyphs(text, FontWeight.Regular);
            }
            finally
            {
                t_warmingUp = false;
            }
        });
    }

    private void WaitForTextWarmUp()
    {
        if (t_warmingUp || _textWarmUp is not { } warming) return;
        try
        {
            warming.Wait();
        }
        catch (AggregateException)
        {
            // What failed there is tried again where the text is used, where a fault shows as before.
        }
        _textWarmUp = null;
    }
}
