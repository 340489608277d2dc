using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;

namespace Emberling.Game.Tests.Flow;

/// <summary>
/// Checks that a screen fits the window it is laid out for: call <see cref="Assert"/> with the
/// world of any rig after setting its window size (<see cref="Resize"/>) and letting the screen
/// settle. Texts are measured with the game's real fonts, so a German-length label that would be
/// clipped in the window is caught.
/// </summary>
internal static class ScreenFit
{
    /// <summary>The window shapes every screen must fit: small portrait, small landscape, large landscape, and the default.</summary>
    public static TheoryData<int, int> Windows => new() { { 480, 640 }, { 800, 600 }, { 1920, 1080 }, { 540, 960 } };

    public static void Resize(World world, int width, int height)
    {
        var backend = (NullBackend)world.Backend;
        (backend.ScreenWidth, backend.ScreenHeight) = (width, height);
    }

    public static void Assert(World world, params string[] ignore)
    {
        var problems = LayoutAudit.Problems(world, Fonts.Instance, ignore);
        Xunit.Assert.True(problems.Count == 0, $"in a {world.ScreenWidth}x{world.ScreenHeight} window:\n" + string.Join("\n", problems));
    }

    /// <summary>Measures with the game's fonts and draws nothing: no window is needed to shape text.</summary>
    private sealed class Fonts : IRenderer
    {
        public static readonly Fonts Instance = new();
        private readonly RaylibRenderer _fonts = new(new Logger());

        public int Width => 0;

        public int Height => 0;

        public void Clear(Color color) { }

        public void FillRect(ScreenRect rect, Color color, float cornerRadius = 0) { }

        public void DrawText(string text, Vector2 position, float size, Color color) { }

        public Vector2 MeasureText(string text, float size) => MeasureText(text, size, FontWeight.Bold);

        public Vector2 MeasureText(string text, float size, FontWeight weight)
        {
            lock (_fonts) return _fonts.MeasureText(text, size, weight);
        }

        public void DrawTexture(Texture texture, ScreenRect source, ScreenRect destination, Color tint, float rotationDegrees = 0) { }

        public void PushClip(ScreenRect rect) { }

        public void PopClip() { }
    }
}
