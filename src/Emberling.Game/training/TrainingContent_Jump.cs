/*
 * Builds the jump training's panel under the training panel and its trampoline rig under the scene
 * props, then wires both into one UITrainJump component. Widgets are handed over through that
 * component's fields, and it answers through two callbacks, one per jump result and one at game
 * over. The numbers in JumpBar feed both the drawn zones and the offsets given to the component,
 * so picture and judging change together. The continue offer and the game-over sheet start
 * inactive.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;

namespace Emberling.Game.Training;

// The jump training's panel: hearts and score, the timing bar with its handle, the Jump button,
// the continue offer and the game-over sheet; and its trampoline rig in the scene.
public static partial class TrainingContent
{
    public const string JumpLabel = "Jump!";
    public const string ContinueTitle = "Out of hearts!";
    public const string ContinueBody = "Watch a short video for one more heart and keep your score.";
    public const string JumpEndTitle = "Game over";

    /// <summary>The timing bar's tuning: half its travel, the half-widths of its zones, one sweep's seconds.</summary>
    public static class JumpBar
    {
        /// <summary>
        /// The handle's centre runs from -170 to 170 about the bar's middle, and the track is drawn
        /// 40 units longer than that so the handle stays within it at both ends.
        /// </summary>
        public const float Travel = 170;
        public const float Normal = 50;
        public const float Best = 16;
        /// <summary>
        /// At linear speed the handle covers 340 units in 1.1 seconds, so its centre is over the
        /// perfect zone (32 units wide) for about 0.1 seconds a sweep and over the good zone (100
        /// units) for about 0.32.
        /// </summary>
        public const float SweepSeconds = 1.1f;
        /// <summary>
        /// Sets both the component's MaxHeart and the number of slots drawn. The row is 150 units
        /// wide with slots at 14, 56 and 98; a fourth at 140 would run past its edge, so widen the
        /// row when raising this.
        /// </summary>
        public const int Hearts = 3;
    }

    /// <summary>
    /// Returns the component rather than the panel; Build takes its Node as the panel for type 2
    /// and hides it with the others once all three are built.
    /// </summary>
    private static UITrainJump BuildJump(Node props, Node parent, Action hideTrain)
    {
        var panel = Panel(parent, "TrainJump");
        var jump = panel.AddComponent<UITrainJump>();
        var (rig, trampoline, success, failed) = TrainingRigs.Trampoline();
        props.AddChild(rig);
        jump.playerTrainTrans = rig;
        jump.tranpolineAnim = trampoline;
        jump.successEndTrans = success;
        jump.failedEndTrans = failed;
        jump.jumpAudio = TrainingSounds.Jump;
        jump.tickAudio = TrainingSounds.CountdownTick;
        jump.MaxHeart = JumpBar.Hearts;
        jump.handleOffsetNormal = JumpBar.Normal;
        jump.handleOffsetBest = JumpBar.Best;

        // Hearts at the top, the score beside them.
        var heartRow = UiKit.Image(panel, "Hearts", "badge", Theme.Paper.WithAlpha(0.92f), ImageType.Sliced);
        heartRow.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(-40, -20), new Vector2(150, 48));
        var hearts = new Node?[JumpBar.Hearts];
        for (var i = 0; i < hearts.Length; i++)
        {
            var slot = UiKit.Image(heartRow.Node, "HeartSlot" + i, "heart_empty", Theme.PlumFaint);
            slot.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(14 + i * 42, 0), new Vector2(36, 36));
            // The full heart lies over an empty one, and only the full one goes into the array, so
            // hiding an entry uncovers the outline beneath it.
            var heart = UiKit.Image(slot.Node, "Heart", "heart", Theme.Rose);
            heart.Node.Rect().Stretch();
            hearts[i] = heart.Node;
        }
        jump.hearts = hearts;
        jump.currentScoreTxt = Pill(panel, "currentScoreTxt", "star", "0", new Vector2(0.5f, 1), new Vector2(88, -20), 100, Theme.Gold);

        // The timing bar: a track with the good zone and the perfect zone in the middle.
        var bar = UiKit.Image(panel, "JumpBar", "track", type: ImageType.Sliced);
        bar.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 118), new Vector2(JumpBar.Travel * 2 + 40, 40));
        var good = UiKit.Image(bar.Node, "GoodZone", "fill_leaf", type: ImageType.Sliced);
        good.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(JumpBar.Normal * 2, 28));
        var best = UiKit.Image(bar.Node, "BestZone", "fill_gold", type: ImageType.Sliced);
        best.Node.Rect().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(JumpBar.Best * 2, 28));
        // A plum pill with a white core, standing above and below the track.
        var handle = UiKit.Image(bar.Node, "Handle", "badge", Theme.Plum, ImageType.Sliced);
        handle.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(-JumpBar.Travel, 0), new Vector2(20, 64));
        handle.Node.LocalPosition = new Vector3(-JumpBar.Travel, 0, 0);
        var core = UiKit.Image(handle.Node, "Core", "badge", Theme.Paper, ImageType.Sliced);
        core.Node.Rect().Stretch(6, 10, 6, 10);
        var sweep = handle.Node.AddComponent<PathAnimation>();
        // Only the right end is listed: the left end is the handle's own position set above, so
        // the two must stay mirror images. Yoyo brings the handle back instead of jumping to the
        // start.
        sweep.Points = [new Vector3(JumpBar.Travel, 0, 0)];
        sweep.Duration = JumpBar.SweepSeconds;
        sweep.Ease = Ease.Linear;
        sweep.LoopType = LoopType.Yoyo;
        jump.handle = handle.Node;
        jump.handleTween = sweep;

        var press = UiKit.Button(panel, "JumpButton", JumpLabel, "ember", "arrow_up", jump.Jump, nameof(UITrainJump.Jump));
        press.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(230, 66));

        // "Perfect!" and the like pop up over the bar after each jump.
        var cheer = UiKit.Text(panel, "JumpCheer", "", Theme.Title, Theme.Paper);
        cheer.Outline = Theme.Plum;
        cheer.OutlineWidth = 3;
        cheer.Wrap = false;
        cheer.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 172), new Vector2(300, 44));
        // Here best is the flag passed to the callback, not the zone image of the same name above.
        jump.OnGameOver = best => Click(best ? TrainingSounds.Fanfare : null);
        jump.OnJumpResult = points =>
        {
            cheer.Text = points switch { 2 => "Perfect! +2", 1 => "Nice! +1", _ => "Oops!" };
            cheer.Color = points switch { 2 => Theme.Gold, 1 => Theme.Leaf, _ => Theme.Rose };
            // A quick second jump can come while the last cheer is still showing; without this,
            // the old chain would go on scaling the label and hide the new text too early.
            cheer.Node.KillTweens();
            cheer.Node.SetActive(true);
            cheer.Node.LocalScale = new Vector3(0.6f, 0.6f, 1);
            // Grows from 0.6 to full size in 0.3 seconds. The second tween goes from one to one,
            // so it only holds the label for 1.1 seconds before hiding it, about 1.4 seconds in
            // all.
            cheer.Node.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
                cheer.Node.TweenScale(new Vector3(1, 1, 1), 1.1f).OnComplete(() => cheer.Node.SetActive(false)));
        };
        cheer.Node.SetActive(false);

        // The continue offer.
        var video = UiKit.Group(panel, "videoPanel");
        video.SetActive(false);
        jump.videoPanel = video;
        var videoSheet = Sheet(video, "VideoSheet", 390, 410);
        Icon(videoSheet, "heart_empty", 22, 76, Theme.Rose);
        Title(videoSheet, ContinueTitle, 106);
        Body(videoSheet, "Body", ContinueBody, 152, 56);
        var ring = UiKit.Image(videoSheet, "Countdown", "round_plum");
        ring.PreserveAspect = false;
        ring.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -214), new Vector2(84, 84));
        var count = UiKit.Text(ring.Node, "countDownText", "5", Theme.Display, Theme.Paper);
        count.Wrap = false;
        jump.countDownText = count;
        // Not the card's Enter or Space: a player still pressing Space to jump must not start a video.
        MainButton(videoSheet, "ContinueButton", "Continue", "teal", "video", jump.VideoContinue, nameof(UITrainJump.VideoContinue), new Vector2(0, 26), 240).MainAction = false;

        // Game over.
        var end = UiKit.Group(panel, "EndPanel");
        end.SetActive(false);
        jump.EndPanel = end;
        var endSheet = Sheet(end, "JumpEndSheet", 400, 440);
        Icon(endSheet, "trophy", 20, 86);
        Title(endSheet, JumpEndTitle, 110);
        // Two cards 150 wide, centred 82 either side of the middle, leave a gap of 14 between
        // them.
        jump.scoreTxt = Stat(endSheet, "Score", "Score", "points", new Vector2(-82, -160), Theme.Ember);
        jump.bestScoreTxt = Stat(endSheet, "BestScore", "Best", "points", new Vector2(82, -160), Theme.TealDeep);
        // Sits 70 units above Back. Both are main actions and the upper one wins, so Enter plays
        // again rather than leaving.
        MainButton(endSheet, "RestartButton", "Play again", "ember", "play", jump.Restart, nameof(UITrainJump.Restart), new Vector2(0, 96));
        // Leaves through the screen's own callback, not a method of the jump component, so the
        // whole training panel closes.
        MainButton(endSheet, "JumpEndBack", "Back", "teal", "back", hideTrain, "HideTrain", new Vector2(0, 26));
        return jump;
    }
}
