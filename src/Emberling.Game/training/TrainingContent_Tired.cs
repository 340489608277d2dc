using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Training;

// The tired panel: the rest countdown with the video that ends it, or the rested pet.
public static partial class TrainingContent
{
    public const string TiredCaption = "Needs a rest before training again";
    public const string TiredVideoHint = "Watch a short video and train again right away.";
    public const string HappyCaption = "Rested and raring to go!";

    /// <summary>
    /// Fills the tired panel: <paramref name="sheet"/> is its card (400 x 430), a child of the
    /// panel, which gets the <see cref="UITired"/> that hides it. <paramref name="showTrain"/> is
    /// the main screen's training gate, asked for the target training after a watched video.
    /// </summary>
    public static UITired BuildTired(Node sheet, Action<int> showTrain)
    {
        var panel = sheet.Parent ?? throw new ArgumentException("the tired card has no panel", nameof(sheet));
        var tired = panel.AddComponent<UITired>();
        tired.ButtonClip = GameSounds.ButtonClick;
        tired.ShowTrain = showTrain;
        var close = UiKit.IconButton(sheet, "CloseButton", "close", "round_cream", onClick: tired.Close, handlerName: nameof(UITired.Close));
        close.BackAction = true;
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(-12, -12), new Vector2(48, 48));

        var rest = UiKit.Group(sheet, "TiredContent");
        tired.TiredContent = rest;
        Icon(rest, "face_sad", 24, 80);
        tired.TiredText = Title(rest, "", 112);
        Body(rest, "Caption", TiredCaption, 156, 26);
        var clock = UiKit.Image(rest, "Clock", "badge", Theme.CreamDeep, ImageType.Sliced);
        clock.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -192), new Vector2(200, 64));
        var glyph = UiKit.Image(clock.Node, "Icon", "clock", Theme.Ember);
        glyph.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(40, 40));
        var time = UiKit.Text(clock.Node, "TimeText", "10:00", Theme.Display * 0.9f, Theme.Plum);
        time.Wrap = false;
        time.Node.Rect().Stretch(56, 0, 14, 0);
        tired.TimeText = time;
        Body(rest, "VideoHint", TiredVideoHint, 268, 50);
        MainButton(rest, "WatchButton", "Watch video", "teal", "video", tired.WatchAds, nameof(UITired.WatchAds), new Vector2(0, 26), 240);

        var happy = UiKit.Group(sheet, "HappyContent");
        happy.SetActive(false);
        tired.HappyContent = happy;
        Icon(happy, "face_happy", 36, 96);
        tired.HappyText = Title(happy, "", 146);
        Body(happy, "Caption", HappyCaption, 194, 30);
        MainButton(happy, "TrainButton", "Train now", "ember", "target", tired.StartTrain, nameof(UITired.StartTrain), new Vector2(0, 26), 240);
        return tired;
    }
}
