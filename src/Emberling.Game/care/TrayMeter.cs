using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Care;

/// <summary>The small meter in the top-right corner of a care tray: an icon and a bar of the need the tray feeds.</summary>
internal static class TrayMeter
{
    public static Slider Add(Node tray, string name, string icon, string sliderName, string fill)
    {
        var meter = UiKit.Image(tray, name, "badge", Theme.Paper, ImageType.Sliced);
        meter.Node.Rect().Place(new Vector2(1, 1), new Vector2(-72, -16), new Vector2(176, 26));
        UiKit.Image(meter.Node, "Icon", icon).Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(34, 34));
        var slider = UiKit.Slider(meter.Node, sliderName, fill, meter: true);
        slider.Node.Rect().Stretch(30, 6, 10, 6);
        return slider;
    }
}
