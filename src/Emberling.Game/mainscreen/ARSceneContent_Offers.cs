/*
 * Builds the panels that answer a purchase the balance can't pay or a pet too grumpy to train,
 * each returned as the node that ARSceneUI switches on and off. NoEnoughCoin picks between the two
 * coin cards: the video one when a reward video is ready, the plain notice otherwise. The warning
 * is laid out by hand as a bubble instead of using the shared card.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The two coin offers a purchase short of coins opens, and the too-unhappy-to-train warning.
public static partial class ARSceneContent
{
    public const string VideoCoinsTitle = "Need more coins?";
    /// <summary>
    /// The 200 is typed out here while PlayVideo pays ARSceneUI.VideoCoinsReward, so the two
    /// numbers have to change together.
    /// </summary>
    public const string VideoCoinsBody = "Watch a short video and your dragon gets 200 coins.";
    public const string NoCoinsTitle = "Not enough coins";
    public const string NoCoinsBody = "Play catch with your dragon and come back tomorrow: coins pile up while you are away.";
    public const string UnhappyText = "Too grumpy to train. Play with your dragon first!";

    private static Node BuildVideoCoins(Node parent, ARSceneUI ui)
    {
        var card = Card(parent, "Panel_VideoCoins", "offer_video", VideoCoinsTitle, VideoCoinsBody,
            "WatchVideoButton", "Watch", ui.PlayVideo, out var panel, out _, "teal", "video");
        CloseButton(card, "VideoCoinsCloseButton", ui.HideVideoCoins);
        return panel;
    }

    private static Node BuildNoEnoughCoins(Node parent, ARSceneUI ui)
    {
        // ShowNoEnoughCoins looks up Sheet/Body under this panel and rewrites it at each showing,
        // so NoCoinsBody is only the starting text.
        Card(parent, "Panel_NoEnoughCoins", "offer_purse", NoCoinsTitle, NoCoinsBody,
            "NoCoinsOkButton", "OK", ui.HideNoEnoughCoins, out var panel, out _, icon: "check");
        return panel;
    }

    /// <summary>A speech bubble with a sulking pet over the activity bar; it goes by itself.</summary>
    private static Node BuildUnhappyTrain(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_UnHappyTrain");
        panel.SetActive(false);
        panel.AddComponent<BackKey>().OnBack = ui.HideUnhappyTrain;
        var bubble = UiKit.Panel(panel, "Bubble", "card");
        bubble.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 128), new Vector2(392, 96));
        panel.AddComponent<PopOnShow>().Sheet = bubble.Node;
        var face = UiKit.Image(bubble.Node, "Face", "face_sad");
        face.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(60, 60));
        var text = UiKit.Text(bubble.Node, "Text", UnhappyText, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        // The face ends at 16 + 60 = 76, so a left inset of 88 leaves a gap of 12 before the text.
        text.Node.Rect().Stretch(88, 8, 18, 8);
        return panel;
    }
}
