/*
 * Checks that tweens drive UI nodes and components through whole frames of a UiFixture: each test
 * starts its tweens, runs enough frames, then reads the resulting values, in the first test also
 * as laid-out screen pixels.
 */
using System.Numerics;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;

namespace Emberling.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Tweens_move_and_scale_ui_nodes_on_screen()
    {
        var f = new UiFixture(960, 1600);
        var node = UiFixture.Add(f.CanvasNode, "Popup", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        f.Frame();
        var rt = node.GetComponent<RectTransform>()!;
        Emberling.Engine.Tweening.TweenExtensions.TweenMoveLocalY(node, node.LocalPosition.Y + 50, 0.5f);
        Emberling.Engine.Tweening.TweenExtensions.TweenScale(node, 0.5f, 0.5f);
        f.Frame(40);
        // Forty frames outlast the half-second tweens, so the end values are read and not a point
        // on the way.
        Assert.Equal(50, rt.AnchoredPosition.Y, 2);
        // 50 units up at scale 2 is 100 pixels up; half size about the pivot.
        Assert.Equal(new Vector2(480, 700), rt.ScreenRect.Center);
        Assert.Equal(100, rt.ScreenRect.Width, 2);
    }

    [Fact]
    public void Fades_and_fills_tween_like_any_value()
    {
        var f = new UiFixture();
        var node = UiFixture.Add(f.CanvasNode, "Bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 10));
        var group = node.AddComponent<CanvasGroup>();
        var image = node.GetComponent<UiImage>()!;
        image.Type = ImageType.Filled;
        image.FillAmount = 0;
        group.TweenAlpha(0, 0.5f);
        image.TweenFill(1, 1f);
        // Thirty frames end the 0.5 s fade but leave the 1 s fill under way; the 31 after them
        // finish it.
        f.Frame(30);
        Assert.Equal(0, group.Alpha, 2);
        Assert.InRange(image.FillAmount, 0.3f, 0.99f);
        f.Frame(31);
        Assert.Equal(1, image.FillAmount, 3);
    }
}
