using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Common;
using Emberling.Game.Content.Care;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Care;

/// <summary>
/// The hunger and play meters as the main panel shows them: a cream pill with the need's icon, a
/// coloured bar, and a little bubble ("Hungry!", "Bored!") that pops up while the need is low.
/// </summary>
public static class MeterContent
{
    public const string HungryText = "Hungry!";
    public const string BoredText = "Bored!";

    /// <summary>Both meters, stacked, under the header on the main panel.</summary>
    public static (StateController Feed, StateController Game) AddMainMeters(Node panelMain)
    {
        var group = UiKit.Group(panelMain, "Meters");
        group.Rect().Place(new Vector2(0, 1), new Vector2(84, -128), new Vector2(250, 72));
        var feed = AddMeter(group, StateType.Feed);
        feed.Node.Rect().Place(new Vector2(0, 1), Vector2.Zero, new Vector2(170, 32));
        var game = AddMeter(group, StateType.Game);
        game.Node.Rect().Place(new Vector2(0, 1), new Vector2(0, -38), new Vector2(170, 32));
        return (feed, game);
    }

    /// <summary>One meter of <paramref name="type"/>; place it with its rect (about 190 x 32).</summary>
    public static StateController AddMeter(Node parent, StateType type)
    {
        var feed = type == StateType.Feed;
        var pill = UiKit.Image(parent, feed ? "FeedMeter" : "GameMeter", "badge", Theme.Paper.WithAlpha(0.92f), ImageType.Sliced);
        var node = pill.Node;
        var meter = node.AddComponent<StateController>();
        meter.type = type;
        meter.decreasePercent = CareTuning.DecreasePercent;
        meter.showPrompt = true;

        var icon = UiKit.Image(node, "Icon", feed ? "meat" : "face_happy");
        icon.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(-4, 0), new Vector2(40, 40));
        meter.iconImg = icon;
        meter.happySprite = Sprites.Get("face_happy");
        meter.sadSprite = Sprites.Get("face_sad");

        var full = feed ? "fill_ember" : "fill_teal";
        var slider = UiKit.Slider(node, "Slider", full, meter: true);
        slider.Node.Rect().Stretch(40, 9, 12, 9);
        meter.stateSlider = slider;
        meter.bgImg = slider.FillRect!.Node.GetComponent<UiImage>();
        meter.fullSprite = Sprites.Get(full);
        meter.emptySprite = Sprites.Get("fill_rose");

        var bubble = UiKit.Image(node, "Prompt", "badge", Theme.Rose, ImageType.Sliced);
        bubble.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(76, 0), new Vector2(72, 26));
        var text = UiKit.Text(bubble.Node, "Text", feed ? HungryText : BoredText, Theme.Caption, Theme.TextOnColour);
        text.Wrap = false;
        text.BestFit = true;
        text.Node.Rect().Stretch(6, 1, 6, 1);
        var pulse = bubble.Node.AddComponent<Pulse>();
        pulse.MinAlpha = 1;
        pulse.Period = 1.2f;
        bubble.Node.SetActive(false);
        meter.promptObj = bubble.Node;
        return meter;
    }
}
