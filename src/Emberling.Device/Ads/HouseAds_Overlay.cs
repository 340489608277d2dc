using System.Numerics;
using Emberling.Engine.Rendering;

namespace Emberling.Device.Ads;

/// <summary>How the house ads look and how their buttons answer the pointer.</summary>
public sealed partial class HouseAds : IDrawPass
{
    private static readonly Color Ember = new(255, 128, 48);
    private static readonly Color EmberDark = new(196, 72, 24);
    private static readonly Color Night = new(27, 21, 48);
    private static readonly Color Cream = new(255, 244, 224);

    private string? _pressed;

    /// <summary>The pointer as it was before the game's share was taken away; the world's input when not set.</summary>
    public Engine.Input.InputState? PointerInput { get; set; }

    /// <summary>Over the game and its UI; only the share sheet, prompts and toasts come later.</summary>
    int IDrawPass.Order => 9000;

    /// <summary>The skip button of a video on screen (top-left origin pixels), or null.</summary>
    public ScreenRect? SkipButton(float width, float height) =>
        Presenting is { CanSkip: true } ? new ScreenRect(width / 2 - 70, height - 110, 140, 48) : null;

    /// <summary>The close button, there once the countdown has run out.</summary>
    public ScreenRect? CloseButton(float width, float height) =>
        Presenting is { CanClose: true } ? new ScreenRect(width - 130, 24, 106, 44) : null;

    private void HandlePointer()
    {
        var input = PointerInput ?? _world.Input;
        var (w, h) = ((float)_world.ScreenWidth, (float)_world.ScreenHeight);
        var p = new Vector2(input.PointerPosition.X, h - input.PointerPosition.Y);
        string? Over() =>
            CloseButton(w, h) is { } close && close.Contains(p) ? "close"
            : SkipButton(w, h) is { } skip && skip.Contains(p) ? "skip"
            : null;
        // The back key closes an ad that may be closed; during its countdown it does nothing.
        if (input.BackPressed)
        {
            if (CloseButton(w, h) != null) CloseShowing();
            return;
        }
        // From the keyboard, Enter or Space presses the one button the ad has at that moment: Close once it may be closed, else Skip.
        if (input.GetKeyDown(Engine.Input.Key.Enter) || input.GetKeyDown(Engine.Input.Key.Space))
        {
            if (CloseButton(w, h) != null) CloseShowing();
            else if (SkipButton(w, h) != null) SkipShowing();
            return;
        }
        if (input.GetMouseButtonDown(0)) _pressed = Over();
        if (!input.GetMouseButtonUp(0)) return;
        var released = Over();
        if (released != null && released == _pressed)
        {
            if (released == "close") CloseShowing();
            else SkipShowing();
        }
        _pressed = null;
    }

    void IDrawPass.Draw(IRenderer renderer)
    {
        var (w, h) = ((float)renderer.Width, (float)renderer.Height);
        foreach (var banner in _banners)
        {
            if (banner.IsVisible) DrawBanner(renderer, banner.Rect(w, h));
        }
        if (Presenting != null) DrawFullScreen(renderer, Presenting, w, h);
    }

    private static void DrawBanner(IRenderer r, ScreenRect rect)
    {
        r.FillRect(rect, EmberDark);
        r.FillRect(new ScreenRect(rect.X + 3, rect.Y + 3, rect.Width - 6, rect.Height - 6), Ember, 6);
        DrawAdTag(r, rect.X + 10, rect.Y + 8);
        var size = rect.Height * 0.32f;
        DrawFlame(r, new Vector2(rect.X + 62, rect.Center.Y + 4), rect.Height * 0.3f);
        r.DrawText("Emberling", new Vector2(rect.X + 90, rect.Y + rect.Height * 0.14f), size * 1.15f, Cream);
        r.DrawText("Hatch a little dragon of your own!", new Vector2(rect.X + 90, rect.Y + rect.Height * 0.56f), size * 0.8f, Night);
    }

    private void DrawFullScreen(IRenderer r, AdPresentation shown, float w, float h)
    {
        r.FillRect(new ScreenRect(0, 0, w, h), Night);
        var card = new ScreenRect(w * 0.08f, h * 0.16f, w * 0.84f, h * 0.6f);
        r.FillRect(card, EmberDark, 24);
        r.FillRect(new ScreenRect(card.X + 6, card.Y + 6, card.Width - 12, card.Height - 12), Ember, 20);
        DrawAdTag(r, 24, 30);
        DrawFlame(r, new Vector2(card.Center.X, card.Y + card.Height * 0.38f), card.Width * 0.2f);
        Centered(r, "Emberling", card.Center.X, card.Y + card.Height * 0.62f, w * 0.1f, Cream);
        var line = shown.Kind == AdKind.Video ? "Watch to the end for your reward" : "Feed, play and train your dragon";
        Centered(r, line, card.Center.X, card.Y + card.Height * 0.78f, w * 0.045f, Night);
        Centered(r, "A house ad of Emberling", card.Center.X, card.Bottom + 24, w * 0.035f, Cream.WithAlpha(0.7f));

        if (CloseButton(w, h) is { } close)
        {
            r.FillRect(close, Cream, 10);
            Centered(r, "Close X", close.Center.X, close.Y + 10, 24, Night);
        }
        else
        {
            var left = (int)MathF.Ceiling(shown.Remaining);
            var label = shown.Kind == AdKind.Video ? $"Reward in {left}" : $"Close in {left}";
            r.FillRect(new ScreenRect(w - 170, 24, 146, 44), Cream.WithAlpha(0.2f), 10);
            Centered(r, label, w - 97, 34, 22, Cream);
        }
        if (SkipButton(w, h) is { } skip)
        {
            r.FillRect(skip, Cream.WithAlpha(0.85f), 12);
            Centered(r, "Skip", skip.Center.X, skip.Y + 11, 26, Night);
        }
        // Progress of the video or the countdown along the bottom edge.
        var progress = shown.Seconds <= 0 ? 1 : Math.Clamp(shown.Elapsed / shown.Seconds, 0, 1);
        r.FillRect(new ScreenRect(0, h - 8, w, 8), Cream.WithAlpha(0.2f));
        r.FillRect(new ScreenRect(0, h - 8, w * progress, 8), Ember);
    }

    private static void DrawAdTag(IRenderer r, float x, float y)
    {
        r.FillRect(new ScreenRect(x, y, 34, 20), Cream, 4);
        r.DrawText("Ad", new Vector2(x + 6, y + 2), 16, Night);
    }

    /// <summary>The house mark: a flame of three tongues, red outside, pale at the heart.</summary>
    private static void DrawFlame(IRenderer r, Vector2 centre, float size)
    {
        Tongue(r, centre, size, new Color(232, 72, 32));
        Tongue(r, centre + new Vector2(0, size * 0.12f), size * 0.72f, new Color(255, 168, 48));
        Tongue(r, centre + new Vector2(0, size * 0.24f), size * 0.42f, new Color(255, 236, 150));
    }

    /// <summary>Rounded slabs narrowing upwards and leaning a little, so together they read as a flame.</summary>
    private static void Tongue(IRenderer r, Vector2 baseCentre, float size, Color color)
    {
        const int layers = 7;
        for (var i = 0; i < layers; i++)
        {
            var t = i / (float)(layers - 1);
            var width = size * (1f - 0.85f * t * t) * 0.9f;
            var height = size * 0.42f;
            var lean = MathF.Sin(t * 2.6f) * size * 0.12f;
            var y = baseCentre.Y + size * 0.2f - t * size * 1.05f;
            r.FillRect(new ScreenRect(baseCentre.X - width / 2 + lean, y - height / 2, width, height), color, Math.Min(width, height) / 2);
        }
    }

    private static void Centered(IRenderer r, string text, float centreX, float top, float size, Color color)
    {
        var measured = r.MeasureText(text, size);
        r.DrawText(text, new Vector2(centreX - measured.X / 2, top), size, color);
    }
}
