using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Scenes;

namespace Emberling.Game.Content;

/// <summary>
/// A stand-in for a scene that is not built yet. It says plainly which scene it is and offers a
/// way back to the start screen, so the road through the game can be walked end to end.
/// </summary>
public static class PlaceholderSceneContent
{
    public static string Notice(string sceneName) => "\"" + sceneName + "\" is not built yet.";

    public const string Explanation = "This stand-in marks where the scene will be. The rest of the game comes with later work.";

    public static void Build(Scene scene, string sceneName)
    {
        var canvas = UiKit.Canvas(scene, "PlaceholderCanvas");
        canvas.MatchWidthOrHeight = 0;
        var root = canvas.Node;
        UiKit.Backdrop(root);

        var card = UiKit.Panel(root, "Card");
        card.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(400, 300));
        card.Node.Rect().Pivot = new Vector2(0.5f, 0.5f);

        var name = UiKit.Text(card.Node, "SceneName", sceneName, Theme.Title, Theme.Ember);
        name.Node.Rect().TopBand(34, 44, 20, 20);
        var notice = UiKit.Text(card.Node, "Notice", Notice(sceneName), Theme.Heading, Theme.Plum);
        notice.Node.Rect().TopBand(92, 64, 24, 24);
        var body = UiKit.Text(card.Node, "Explanation", Explanation, Theme.Body, Theme.PlumSoft, weight: Engine.Rendering.FontWeight.Regular);
        body.Node.Rect().TopBand(160, 100, 30, 30);

        var back = UiKit.Button(root, "BackButton", "Back to start", "teal", onClick: () => root.World?.Scenes.LoadScene(SceneNames.StartScene), handlerName: "BackToStart");
        back.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(260, 62));
    }
}
