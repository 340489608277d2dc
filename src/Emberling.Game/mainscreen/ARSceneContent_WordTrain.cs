/*
 * Builds the word game as two nodes: the card the player sees, and a separate control node whose
 * WordTrainControl gets references to the card's picture, prompt, star count and choice buttons.
 * Both are returned because ARSceneUI.ShowWordTrain switches on the control first and then the
 * card. Each choice button reports its index to Choose, and the close button calls CloseWordTrain.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.MainScreen;

// The word-training card: a picture, three words to choose from, a star count and a close button.
public static partial class ARSceneContent
{
    public const string WordTrainTitle = "Word fun";

    private static (Node Panel, Node Control) BuildWordTrain(Node parent, ARSceneUI ui)
    {
        var card = Modal(parent, "Panel_WordTrain", 508, out var panel);
        var title = UiKit.Text(card, "Title", WordTrainTitle, Theme.Title, Theme.Plum, TextAlign.MiddleLeft);
        title.Wrap = false;
        title.Node.Rect().TopBand(18, 44, 28, 150);
        var stars = UiKit.Counter(card, "Stars", "star", "0");
        // The returned node is the number itself; placing its parent moves the whole counter.
        stars.Node.Parent!.Rect().Place(new Vector2(1, 1), new Vector2(-74, -22), new Vector2(96, 38));

        var frame = UiKit.Panel(card, "PictureFrame", "panel_flat");
        frame.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -78), new Vector2(170, 150));
        var picture = UiKit.Image(frame.Node, "Picture", "apple");
        picture.Node.Rect().Stretch(24, 16, 24, 16);
        var floating = picture.Node.AddComponent<Common.Floating>();
        floating.Amplitude = 3;
        floating.Period = 2.4f;

        var prompt = UiKit.Text(card, "Prompt", WordTrainControl.AskText, Theme.Body, Theme.PlumSoft);
        prompt.Wrap = false;
        prompt.Node.Rect().TopBand(240, 30, 24, 24);

        var control = UiKit.Group(parent, "WordControl");
        // Off before the component is added, so its fields are filled before ShowWordTrain
        // switches it on.
        control.SetActive(false);
        var game = control.AddComponent<WordTrainControl>();
        game.Panel = panel;
        game.Picture = picture;
        game.Prompt = prompt;
        game.StarsText = stars;
        game.ButtonClip = GameSounds.ButtonClick;
        game.RightClip = GameSounds.CoinChip;
        // One style per choice: a fourth button would need a fourth entry, or styles[3] throws.
        var styles = new[] { "ember", "teal", "gold" };
        game.Choices = new Button[3];
        for (var i = 0; i < game.Choices.Length; i++)
        {
            // A copy per turn: the lambdas would otherwise share i and all call Choose(3) once the
            // loop has ended.
            var index = i;
            var choice = UiKit.Button(card, "WordChoice" + i, "", styles[i], null, () => game.Choose(index), "Choose");
            choice.Node.Rect().TopBand(282 + i * 66, Theme.ButtonHeight, 60, 60);
            choice.Node.Find("Text")!.GetComponent<UiText>()!.FontSize = Theme.Title * 0.9f;
            game.Choices[i] = choice;
        }
        CloseButton(card, "WordTrainCloseButton", game.CloseWordTrain);
        return (panel, control);
    }
}
