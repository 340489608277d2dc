/*
 * Builds the two cards of the away reward, which ARSceneUI works through in turn.
 * ShowLoginRewardPanel fills and opens the offer; GetReward, or DoubleReward after a finished
 * video, credits the coins and opens the collected card, whose button runs ConfirmReward. The
 * builders store the name and amount labels in ARSceneUI fields, and the amounts are read back
 * from the label text, so those labels carry the state from one step to the next.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The reward for the time away: the offer (collect, or double it with a video) and the card
// that tells what was collected before the coins drop around the pet.
public static partial class ARSceneContent
{
    public const string LoginRewardTitle = "Welcome back!";
    public const string LoginRewardLine = "found coins while you were away:";
    public const string CollectedTitle = "Coins collected!";
    public const string CollectedLine = "drops them around for you. Tap each coin to pick it up.";

    private static Node BuildLoginReward(Node parent, ARSceneUI ui)
    {
        var card = Modal(parent, "Panel_LoginReward", 500, out var panel);
        Illustration(card, "reward_chest", 16);
        var title = UiKit.Text(card, "Title", LoginRewardTitle, Theme.Title, Theme.Plum);
        title.Wrap = false;
        title.Node.Rect().TopBand(160, 40, 24, 24);
        ui.loginReward_name = NameLine(card, "loginReward_name", LoginRewardLine, 202, lines: 1);
        // GetReward and DoubleReward parse this label, so it must hold a bare whole number: 90
        // pays 90 or 180, while text such as "90 coins" would pay 0.
        ui.loginReward_reward = AmountPill(card, "loginReward_reward", 266);

        var collect = UiKit.Button(card, "CollectButton", "Collect", "ember", "check", ui.GetReward);
        collect.MainAction = true;
        collect.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 94), new Vector2(240, Theme.ButtonHeight));
        var twice = UiKit.Button(card, "DoubleButton", "Double it", "teal", "video", ui.DoubleReward);
        twice.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(240, Theme.SmallButtonHeight + 6));
        // Closing collects nothing, and ShowLoginRewardPanel has already cleared isReward, so the
        // offer stays away until that flag is set again.
        CloseButton(card, "LoginRewardCloseButton", ui.HideLoginRewardPanel);
        return panel;
    }

    private static Node BuildRewardCollected(Node parent, ARSceneUI ui)
    {
        var card = Modal(parent, "Panel_RewardCollected", 460, out var panel);
        Illustration(card, "reward_rain", 16);
        var title = UiKit.Text(card, "Title", CollectedTitle, Theme.Title, Theme.Plum);
        title.Wrap = false;
        title.Node.Rect().TopBand(160, 40, 24, 24);
        ui.RewardCollocted_reward = AmountPill(card, "RewardCollocted_reward", 206);
        ui.RewardCollocted_name = NameLine(card, "RewardCollocted_name", CollectedLine, 262);
        var ok = UiKit.Button(card, "ConfirmRewardButton", "Pick them up", "ember", "coin", ui.ConfirmReward);
        ok.MainAction = true;
        // The card has no close button; the back key goes through ConfirmReward as well, so
        // leaving that way still drops the coins.
        ok.BackAction = true;
        ok.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(250, Theme.ButtonHeight));
        ok.Node.Find("Icon")!.GetComponent<UiImage>()!.Color = Color.White;
        return panel;
    }

    /// <summary>The pet's name in ember, then the rest of the line: "Rex found coins while you were away:".</summary>
    private static UiText NameLine(Node card, string name, string rest, float top, int lines = 2)
    {
        // Empty until ShowLoginRewardPanel or ShowRewardCollected writes the pet's name into the
        // returned label.
        var name_ = UiKit.Text(card, name, "", Theme.Heading, Theme.Ember);
        name_.Wrap = false;
        name_.BestFit = true;
        name_.MinFontSize = 14;
        name_.Node.Rect().TopBand(top, 28, 30, 30);
        var line = UiKit.Text(card, name + "Line", rest, Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        // Starts where the 28-high name band ends and takes 24 for each line: with top 202 and one
        // line it covers 230 to 254, clear of the pill at 266.
        line.Node.Rect().TopBand(top + 28, lines * 24, 34, 34);
        return name_;
    }

    /// <summary>A gold pill with a coin and the amount in big figures.</summary>
    private static UiText AmountPill(Node card, string name, float top)
    {
        var pill = UiKit.Image(card, name + "Pill", "badge", Theme.Gold.Shade(0.35f), ImageType.Sliced);
        // The top argument counts down from the card's upper edge, while Place counts upwards,
        // hence the minus sign.
        pill.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(180, 54));
        var coin = UiKit.Image(pill.Node, "Coin", "coin");
        coin.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(46, 46));
        var amount = UiKit.Text(pill.Node, name, "0", Theme.Title, Theme.GoldDeep.Shade(-0.25f));
        amount.Wrap = false;
        amount.BestFit = true;
        amount.MinFontSize = 14;
        amount.Node.Rect().Stretch(56, 2, 16, 2);
        return amount;
    }
}
