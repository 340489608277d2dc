/*
 * Builds the settings card and the button left on screen while the interface is hidden, and keeps
 * the sound switch's look in step with its state. BuildSetting sets the switch from the saved
 * value, hands its icon image to ARSceneUI as soundBtnImg and gives the same image to a
 * SoundSwitchLook. From then on the component tells on from off by that icon's sprite, recolouring
 * the button and rewriting the caption to match.
 */
using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.State;

namespace Emberling.Game.MainScreen;

// The settings card (sound switch, rate, share) and what stays while the interface is hidden.
public static partial class ARSceneContent
{
    public const string SettingsTitle = "Settings";
    public const string SoundRowLabel = "Sound effects";
    public const string RateLabel = "Rate the game";
    public const string ShareLabel = "Tell a friend";

    private static Node BuildSetting(Node parent, ARSceneUI ui)
    {
        // Lifted so the banner along the bottom never covers the card.
        var card = Modal(parent, "Panel_Setting", 344, out var panel, lift: 30);
        var gear = UiKit.Image(card, "Gear", "gear", Theme.PlumFaint);
        gear.Node.Rect().Place(new Vector2(0, 1), new Vector2(22, -20), new Vector2(40, 40));
        var title = UiKit.Text(card, "Title", SettingsTitle, Theme.Title, Theme.Plum, TextAlign.MiddleLeft);
        title.Wrap = false;
        title.Node.Rect().TopBand(18, 44, 72, 70);
        CloseButton(card, "SettingCloseButton", ui.HideSetting);

        var row = UiKit.Panel(card, "SoundRow", "panel_flat");
        row.Node.Rect().TopBand(86, 76, 24, 24);
        var label = UiKit.Text(row.Node, "Label", SoundRowLabel, Theme.Body, Theme.Plum, TextAlign.MiddleLeft);
        label.Node.Rect().Stretch(18, 0, 120, 0);
        var state = UiKit.Text(row.Node, "State", "On", Theme.Label, Theme.PlumSoft, TextAlign.MiddleRight);
        // The switch takes up 12 + 56 = 68 at the right, so an inset of 84 ends the caption 16
        // short of it.
        state.Node.Rect().Stretch(0, 0, 84, 0);
        // The face shows the saved switch from the start, so a player who turned sound off sees it off.
        var on = PlayerPrefsKey.SoundValue != 0;
        var sound = UiKit.IconButton(row.Node, "SoundButton", "sound_on", on ? "round_teal" : "round_plum", onClick: ui.SoundButtonClick);
        sound.Node.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(56, 56));
        var face = sound.Node.Find("Icon")!.GetComponent<UiImage>()!;
        // Entry 0 is the on face and entry 1 the off face; both must be in soundButtonSprite
        // before this runs, since the array starts empty and indexing it then would throw.
        face.Sprite = ui.soundButtonSprite[on ? 0 : 1];
        ui.soundBtnImg = face;
        sound.Node.AddComponent<SoundSwitchLook>().Setup(ui, face, state);

        var rate = UiKit.Button(card, "RateButton", RateLabel, "gold", null, ui.RateButtonClick);
        rate.Node.Rect().TopBand(184, Theme.ButtonHeight, 40, 40);
        AddGlyph(rate, MainSprites.Get("rate_star"));
        var share = UiKit.Button(card, "ShareButton", ShareLabel, "teal", "share", ui.ShareButtonClick);
        share.Node.Rect().TopBand(256, Theme.ButtonHeight, 40, 40);
        return panel;
    }

    private static Node BuildHideUI(Node parent, ARSceneUI ui)
    {
        var panel = UiKit.Group(parent, "Panel_HideUI");
        panel.SetActive(false);
        var show = UiKit.IconButton(panel, "ShowUIButton", "plus", "round_ember", Color.White, ui.ShowUI);
        show.Node.Find("Icon")!.GetComponent<UiImage>()!.Sprite = MainSprites.Get("eye");
        show.MainAction = true;
        // The back key brings the interface back through ShowUI, just as a tap does.
        show.BackAction = true;
        show.Node.Rect().Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(54, 54));
        return panel;
    }
}

/// <summary>The sound switch's colour and caption follow the face the switch shows.</summary>
public sealed class SoundSwitchLook : Component
{
    private ARSceneUI? _ui;
    private UiImage? _face;
    private UiText? _state;

    public void Setup(ARSceneUI ui, UiImage face, UiText state)
    {
        _ui = ui;
        _face = face;
        _state = state;
        // Applied at once, so the caption and colour are right before the first LateUpdate.
        Apply();
    }

    public override void LateUpdate() => Apply();

    private void Apply()
    {
        // Does nothing until Setup has run; the length check guards the read of entry 1 below.
        if (_ui == null || _face == null || _state == null || _ui.soundButtonSprite.Length < 2) return;
        // Any sprite other than the off face counts as on.
        var on = _face.Sprite != _ui.soundButtonSprite[1];
        var text = on ? "On" : "Off";
        if (_state.Text != text) _state.Text = text;
        var style = Sprites.Get(on ? "round_teal" : "round_plum");
        // The background is the image on this component's own node; writing only on a difference
        // keeps an unchanged sprite from being set again at every LateUpdate.
        if (GetComponent<UiImage>() is { } back && back.Sprite != style) back.Sprite = style;
    }
}
