/*
 * Builds the hatching screen's 2D layers under one canvas and hands their nodes, images and texts
 * to the UIBorn controller, which switches and fills them as the hatching goes on. Build calls
 * BuildPanels after the stage is made; the builders return the root node of their panel, except
 * the splash builder, which returns an Animator. Buttons and the name field call straight into
 * UIBorn, so the layers hold layout and no game state. TapDots works the other way round: it reads
 * the controller's hit count and colours its dots from it.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;

namespace Emberling.Game.Hatching;

// The screen layers of the hatching screen, on the 480 x 800 portrait canvas.
public static partial class BornScene
{
    /// <summary>The longest name the field takes.</summary>
    public const int NameMaxLength = 12;

    /// <summary>
    /// Leaves the tapping layer and the splash group active and hides the other panels. The guide
    /// must be built after Panel_Common, since it becomes that panel's child.
    /// </summary>
    private static void BuildPanels(Scene scene, UIBorn born)
    {
        var canvas = UiKit.Canvas(scene, "BornCanvas");
        // The 3D stage keeps its height in any window, so the panels keep theirs too: in a
        // landscape window the rarity caption would otherwise come down over the pet.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var root = canvas.Node;
        born.Panel_Common = BuildCommon(root, born);
        // The guide belongs to the tapping phase: it goes with it when the egg bursts, even if never closed.
        born.Panel_Guide = BuildGuide(born.Panel_Common, born);
        // Hidden only while the scene is built: UIBorn.Start switches the guide on.
        born.Panel_Guide.SetActive(false);
        // SetUIState shows this panel once a pet has been drawn and its rarity is filled in.
        born.Panel_ReRoll = BuildReRoll(root, born);
        born.Panel_ReRoll.SetActive(false);
        born.Panel_Tips = BuildTips(root, born);
        born.Panel_Tips.SetActive(false);
        born.Panel_Name = BuildName(root, born);
        born.Panel_Name.SetActive(false);
        born.Panel_Splash_Ani = BuildSplash(root);
    }

    /// <summary>
    /// The layer for the tapping phase. HitEggEnd hides it, and everything parented to it, 2
    /// seconds after the third tap.
    /// </summary>
    private static Node BuildCommon(Node root, UIBorn born)
    {
        var panel = UiKit.Group(root, "Panel_Common");
        var title = UiKit.Text(panel, "Title", "A mysterious egg", Theme.Title, Theme.Plum);
        title.Node.Rect().TopBand(34, 44, 20, 20);
        title.Shadow = Color.White.WithAlpha(0.6f);
        var hint = UiKit.Panel(panel, "Hint", "card");
        hint.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(330, 60));
        // UIBorn.Update drops a press while the pointer is over UI, so the hint must not be a
        // raycast target, or it could swallow taps meant for the egg.
        hint.RaycastTarget = false;
        var paw = UiKit.Image(hint.Node, "Icon", "paw");
        paw.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 2), new Vector2(34, 34));
        var text = UiKit.Text(hint.Node, "Text", "Tap the egg to hatch it", Theme.Body, Theme.Plum);
        // The left inset of 58 clears the paw icon, which is 34 wide at offset 18 (18 + 34 = 52).
        text.Node.Rect().Stretch(58, 4, 14, 0);
        text.Alignment = TextAlign.MiddleLeft;
        var dots = UiKit.Group(panel, "TapDots");
        dots.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 146), new Vector2(96, 24));
        var counter = dots.AddComponent<TapDots>();
        counter.Born = born;
        // Three dots match the three taps UIBorn.Update counts before the burst. (i - 1) * 32 puts
        // them at -32, 0 and 32, and adding them in that order makes them fill from left to right.
        for (var i = 0; i < 3; i++)
        {
            var dot = UiKit.Image(dots, "Dot" + i, "dot", Theme.PlumFaint);
            dot.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 32, 0), new Vector2(18, 18));
            counter.Dots.Add(dot);
        }
        return panel;
    }

    private static Node BuildGuide(Node root, UIBorn born)
    {
        var panel = UiKit.Group(root, "Panel_Guide");
        var card = UiKit.Panel(panel, "Card", "panel");
        card.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -92), new Vector2(420, 150));
        var egg = UiKit.Image(card.Node, "Egg", "egg");
        egg.Node.Rect().Place(new Vector2(0, 0.5f), new Vector2(16, 6), new Vector2(76, 76));
        var text = UiKit.Text(card.Node, "Text", "Your egg is about to hatch! Tap it three times to help your little one out.",
            Theme.Label, Theme.Plum, TextAlign.UpperLeft, FontWeight.Regular);
        text.Node.Rect().Stretch(104, 58, 22, 22);
        var ok = UiKit.Button(card.Node, "GotIt", "Got it", "teal", onClick: born.HidePanelGuide);
        // The card has a single button, so it takes both the main and the back action; the tips
        // sheet splits them between two.
        ok.MainAction = true;
        ok.BackAction = true;
        ok.Node.Rect().Place(new Vector2(1, 0), new Vector2(-20, 14), new Vector2(140, Theme.SmallButtonHeight));
        return panel;
    }

    private static Node BuildReRoll(Node root, UIBorn born)
    {
        var panel = UiKit.Group(root, "Panel_ReRoll");
        var badge = UiKit.Image(panel, "PetTypeImage", null);
        // Sprite and rarity text are starting values: SetUIState overwrites both before it
        // activates the panel.
        badge.Sprite = BornSprites.SpriteCommon;
        badge.PreserveAspect = true;
        badge.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(96, 112));
        born.PetTypeImage = badge;
        var rarity = UiKit.Text(panel, "PetTypeText", "Common", Theme.Display, Color.White);
        rarity.Outline = Theme.Plum;
        rarity.OutlineWidth = 3;
        rarity.Shadow = Theme.Plum.WithAlpha(0.35f);
        rarity.ShadowOffset = new Vector2(0, 3);
        rarity.Node.Rect().TopBand(140, 52, 20, 20);
        born.PetTypeText = rarity;
        var caption = UiKit.Text(panel, "Caption", "Your new friend has hatched!", Theme.Body, Theme.Plum);
        caption.Node.Rect().TopBand(192, 30, 20, 20);
        caption.Shadow = Color.White.WithAlpha(0.6f);

        var again = UiKit.Button(panel, "ReRollButton", "Again", "teal", "play", born.ReRoll);
        // The two buttons sit 216 apart and are 196 wide, which leaves a gap of 20 and takes 412
        // of the canvas's 480 units.
        again.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(-108, 52), new Vector2(196, Theme.ButtonHeight));
        born.ReButtonImage = again.Node.GetComponent<UiImage>();
        // Relies on the button having a child named "Icon", which goes with the "play" icon passed
        // above; without that child this line throws. The picture itself is replaced on the next
        // line.
        born.ReRollImage = again.Node.Find("Icon")!.GetComponent<UiImage>();
        born.ReRollImage!.Sprite = BornSprites.Reroll;
        var keep = UiKit.Button(panel, "ConfirmButton", "Keep", "ember", "check", born.Confirm);
        keep.MainAction = true;
        keep.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(108, 52), new Vector2(196, Theme.ButtonHeight));
        return panel;
    }

    /// <summary>
    /// Asks again before a Common pet is kept. Badge and wording are fixed and no reference to them
    /// goes to UIBorn, so the sheet suits that rarity alone.
    /// </summary>
    private static Node BuildTips(Node root, UIBorn born)
    {
        var panel = UiKit.Group(root, "Panel_Tips");
        UiKit.Scrim(panel);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(380, 320));
        var s = sheet.Node;
        var badge = UiKit.Image(s, "Badge", null);
        badge.Sprite = BornSprites.SpriteCommon;
        badge.PreserveAspect = true;
        badge.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(70, 82));
        var title = UiKit.Text(s, "Title", "A Common pet", Theme.Title, Theme.Plum);
        title.Node.Rect().TopBand(106, 40, 20, 20);
        var body = UiKit.Text(s, "Body", "Common pets hatch most often. Keep this one, or close and draw again for a rarer friend.",
            Theme.Body, Theme.PlumSoft, TextAlign.UpperCenter, FontWeight.Regular);
        body.Node.Rect().TopBand(150, 80, 30, 30);
        var keep = UiKit.Button(s, "KeepCommon", "Keep it", "ember", "check", born.TipsComfirm);
        keep.MainAction = true;
        keep.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(210, Theme.ButtonHeight));
        var close = UiKit.IconButton(s, "Close", "close", "round_plum", onClick: born.HideTiptPanel);
        close.BackAction = true;
        // Anchored to the top right corner with a positive offset, so the button hangs over the
        // sheet's edge.
        close.Node.Rect().Place(new Vector2(1, 1), new Vector2(12, 12), new Vector2(46, 46));
        return panel;
    }

    private static Node BuildName(Node root, UIBorn born)
    {
        var panel = UiKit.Group(root, "Panel_Name");
        var scrim = UiKit.Scrim(panel);
        // A fainter scrim, with the sheet at the bottom of the screen, keeps the new pet in view
        // while it is named.
        scrim.Color = Theme.Scrim.WithAlpha(0.2f);
        var sheet = UiKit.Panel(panel, "Sheet", "sheet");
        sheet.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(440, 262));
        var s = sheet.Node;
        var title = UiKit.Text(s, "Title", "Name your pet", Theme.Title, Theme.Plum);
        title.Node.Rect().TopBand(22, 40, 20, 20);
        var body = UiKit.Text(s, "Body", "It will answer to this name for the rest of its days.", Theme.Label, Theme.PlumSoft, weight: FontWeight.Regular);
        body.Node.Rect().TopBand(62, 26, 24, 24);
        var input = UiKit.Input(s, "NameInput", "Type a name", NameMaxLength);
        input.Node.Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(340, 54));
        // Leaving the field and pressing Done are separate paths: the first calls NameEditEnded,
        // the second EndNameEdit.
        input.OnEndEdit.Add(nameof(UIBorn.NameEditEnded), born.NameEditEnded);
        born.NameInput = input;
        var done = UiKit.Button(s, "NameDone", "Done", "ember", "check", born.EndNameEdit);
        done.MainAction = true;
        done.Node.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(220, Theme.ButtonHeight));
        return panel;
    }

    /// <summary>
    /// The returned Animator is what HitEggEnd sends the "Show" trigger to. The group stays active
    /// and only the image inside it is switched off between flashes.
    /// </summary>
    private static Animator BuildSplash(Node root)
    {
        var panel = UiKit.Group(root, "Panel_Splash");
        var flash = UiKit.Image(panel, "Flash", null, Color.Hex("#FFFBF0").WithAlpha(0f));
        // The flash must not take presses while it covers the screen.
        flash.RaycastTarget = false;
        flash.Node.SetActive(false);
        return SplashFlash.AddTo(panel, alpha =>
        {
            // WithAlpha replaces the old alpha, so repeated calls do not build up: 1 gives 0.95,
            // 0.5 gives 0.475. At 0.001 or below the image is switched off.
            flash.Color = flash.Color.WithAlpha(alpha * 0.95f);
            flash.Node.SetActive(alpha > 0.001f);
        });
    }
}

/// <summary>Three dots under the egg that fill in with each accepted tap.</summary>
public sealed class TapDots : Component
{
    public UIBorn? Born;

    /// <summary>
    /// Order matters: the index of a dot is compared with the hit count.
    /// </summary>
    public List<UiImage> Dots { get; } = [];

    /// <summary>
    /// Reads the count every frame, so no one has to notify the dots. With 2 hits, dots 0 and 1 are
    /// lit and dot 2 stays faint; with no controller set, the count is 0 and all stay faint.
    /// </summary>
    public override void LateUpdate()
    {
        var hits = Born?.HitNumber ?? 0;
        for (var i = 0; i < Dots.Count; i++) Dots[i].Color = i < hits ? Theme.Ember : Theme.PlumFaint;
    }
}
