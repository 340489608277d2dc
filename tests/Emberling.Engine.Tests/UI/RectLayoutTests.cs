/*
 * Checks the arithmetic that turns anchors, pivots, offsets and the canvas scale into pixel
 * rectangles. Each test sets up a window size and canvas, runs a frame to lay it out, and compares
 * ScreenRect or ScaleFactor with numbers worked out by hand. Changes to a node or canvas are read
 * back only after another frame. Canvas units are multiplied by the scale to give pixels, and y
 * runs up in canvas units but down in ScreenRect.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class RectLayoutTests
{
    // Window size, match, anchor min, anchor max, pivot, position, size delta -> drawing rect (x, y, w, h) in pixels.
    [Theory]
    // Reference size: one canvas unit is one pixel; y flips (drawing origin is top-left).
    [InlineData(480, 800, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 190f, 375f, 100f, 50f)]
    [InlineData(480, 800, 0.5f, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 80f, 40f, 390f, 10f, 80f, 40f)]
    [InlineData(480, 800, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 60f, 60f, 20f, 710f, 60f, 60f)]
    // Stretched across the top with 10-unit margins and a 60-unit height.
    [InlineData(480, 800, 0.5f, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, -20f, 60f, 10f, 0f, 460f, 60f)]
    // 1080 x 1920 matching the width: scale 2.25.
    [InlineData(1080, 1920, 0f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 427.5f, 903.75f, 225f, 112.5f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 20f, 30f, 60f, 60f, 45f, 1717.5f, 135f, 135f)]
    // 540 x 960 matching the height: scale 1.2; a full stretch covers the window.
    [InlineData(540, 960, 1f, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 540f, 960f)]
    [InlineData(540, 960, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0f, 0f, 100f, 100f, 420f, 0f, 120f, 120f)]
    // A landscape window with the portrait reference, blended match: scale sqrt(800/480 * 480/800) = 1.
    [InlineData(800, 480, 0.5f, 0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 200f, 40f, 300f, 440f, 200f, 40f)]
    public void Rect_follows_anchors_pivot_and_the_canvas_scale(
        int width, int height, float match,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // Take 1080 x 1920 with match 0: the scale is 1080 / 480 = 2.25, so a 100 x 50 box becomes
        // 225 x 112.5. Centred on (540, 960), its corner is at 540 - 112.5 = 427.5 and 960 - 56.25
        // = 903.75.
        var f = new UiFixture(width, height);
        f.Canvas.MatchWidthOrHeight = match;
        var node = f.CanvasNode.AddChild(new Node("Box"));
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        // The size is added to the span between the anchors. Stretched across 480 units, -20
        // leaves 460; where both anchors meet, it is the size itself.
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        f.Frame();

        var r = rt.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Expand, 540, 960, 1.125f)]
    [InlineData(CanvasScaleMode.Expand, 1280, 720, 0.9f)]
    [InlineData(CanvasScaleMode.Shrink, 1280, 720, 2.6667f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 960, 1600, 2f)]
    public void Scale_modes_fit_or_cover_the_reference(CanvasScaleMode mode, int width, int height, float scale)
    {
        // Expand takes the smaller of the two window-to-reference ratios and Shrink the larger.
        // For 1280 x 720 against 480 x 800 these are 720 / 800 = 0.9 and 1280 / 480 = 2.6667. At
        // 960 x 1600 both ratios are 2, so the match setting makes no difference.
        var f = new UiFixture(width, height);
        f.Canvas.ScaleMode = mode;
        f.Frame();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
    }

    [Theory]
    [InlineData(480, 800)]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void Nested_rects_resize_with_the_window(int width, int height)
    {
        var f = new UiFixture(width, height);
        var panel = f.CanvasNode.AddChild(new Node("Panel"));
        panel.AddComponent<RectTransform>().Stretch(20, 20, 20, 20);
        var corner = panel.AddChild(new Node("Corner"));
        // Place uses the anchor as the pivot too, so the box's own top-right corner sits 10 units
        // in from the panel's.
        corner.AddComponent<RectTransform>().Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(40, 40));
        f.Frame();

        // The expected values are written in terms of the scale, so the same checks hold for each
        // window size.
        var s = f.Canvas.ScaleFactor;
        var panelRect = panel.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(20 * s, panelRect.X, 2);
        Assert.Equal(width - 40 * s, panelRect.Width, 2);
        Assert.Equal(height - 40 * s, panelRect.Height, 2);
        var cornerRect = corner.GetComponent<RectTransform>()!.ScreenRect;
        // The panel's margin of 20 and the corner's offset of 10 add up to 30 units from the
        // window's edge.
        Assert.Equal(width - 30 * s, cornerRect.Right, 2);
        Assert.Equal(30 * s, cornerRect.Y, 2);
        Assert.Equal(40 * s, cornerRect.Width, 2);
        // The node's world position is its pivot in input pixels.
        Assert.Equal(new Vector2(width - 30 * s, height - 30 * s), corner.GetComponent<RectTransform>()!.ScreenPivot, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Moving_a_ui_node_moves_its_anchored_position_and_scale_shrinks_about_the_pivot()
    {
        var f = new UiFixture(960, 1600);
        var node = UiFixture.Add(f.CanvasNode, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        var rt = node.GetComponent<RectTransform>()!;
        // At 960 x 1600 the scale is 2, so 30 units right and 20 down move the centre by 60 and 40
        // pixels. ScreenRect's y grows downwards, hence 800 + 40.
        node.LocalPosition += new Vector3(30, -20, 0);
        f.Frame();
        Assert.Equal(new Vector2(30, -20), rt.AnchoredPosition);
        Assert.Equal(new Vector2(480 + 60, 800 + 40), rt.ScreenRect.Center);

        node.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Frame();
        // 100 units x scale 2 x node scale 0.5 = 100 pixels. The pivot is the centre, so the
        // centre stays at (540, 840).
        Assert.Equal(100, rt.ScreenRect.Width, 2);
        Assert.Equal(new Vector2(540, 840), rt.ScreenRect.Center);
    }

    // Mode, aspect, parent 480 x 800 -> size.
    [Theory]
    [InlineData(AspectMode.FitInParent, 1f, 480f, 480f)]
    [InlineData(AspectMode.FitInParent, 0.5f, 400f, 800f)]
    [InlineData(AspectMode.EnvelopeParent, 1f, 800f, 800f)]
    [InlineData(AspectMode.EnvelopeParent, 1.5f, 1200f, 800f)]
    [InlineData(AspectMode.WidthControlsHeight, 2f, 200f, 100f)]
    [InlineData(AspectMode.HeightControlsWidth, 2f, 100f, 50f)]
    public void Aspect_ratio_fitter_sizes_the_rect(AspectMode mode, float aspect, float w, float h)
    {
        // Aspect is width over height. Fitting 0.5 into 480 x 800 at full width would need a
        // height of 960, so the height limits it: 400 x 800. Enveloping with 1.5 at full width
        // would be only 320 high, so the height is filled instead: 1200 x 800. The last two modes
        // keep one side of the 200 x 50 box and work out the other.
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 50));
        var fitter = node.AddComponent<RatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = aspect;
        f.Frame();
        var r = node.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(w, r.Width, 2);
        Assert.Equal(h, r.Height, 2);
        // The resized rectangle stays centred in the window in each mode.
        Assert.Equal(new Vector2(240, 400), r.Center);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Treats vectors as equal when they lie within the tolerance, since scaled positions carry
        /// rounding error.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearness gives no other value
        /// that guarantees it, so it is constant.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void Switching_the_reference_resolution_relays_the_canvas_out()
    {
        var f = new UiFixture(800, 480);
        // Match 0 uses the width alone, so the scale is the window width over the reference width.
        f.Canvas.MatchWidthOrHeight = 0;
        var node = UiFixture.Add(f.CanvasNode, "Board", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        Assert.Equal(800 / 480f, f.Canvas.ScaleFactor, 3);
        f.Canvas.ReferenceResolution = Canvas.Landscape;
        // The new reference takes effect in the next frame's layout. The scale drops from 1.667 to
        // 1, and the 100-unit board becomes 100 pixels wide.
        f.Frame();
        Assert.Equal(1, f.Canvas.ScaleFactor, 3);
        Assert.Equal(100, node.GetComponent<RectTransform>()!.ScreenRect.Width, 2);
    }
}
