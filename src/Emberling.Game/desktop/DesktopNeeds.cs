using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Care;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Desktop;

/// <summary>
/// The needs while the pet is on the desktop: the two meters drain and are saved as in the room
/// (their <see cref="StateController"/>s run here without a screen); below one half the pet shows
/// its "Hungry!" or "Bored!" bubble, and the game sends one desktop notification, with "Feed" and
/// "Open" buttons, each time a need falls low.
/// </summary>
public sealed class DesktopNeeds : Component
{
    public const string FeedAction = "feed";
    public const string OpenAction = "open";
    public const int LowValue = 50;

    public StateController? FeedMeter;
    public StateController? GameMeter;
    public DesktopCare? Care;

    /// <summary>The bubble over the pet and its text.</summary>
    public Node? Bubble;

    public UiText? BubbleText;

    private bool _toldHungry;
    private bool _toldBored;
    private float _sayFor;
    private string? _said;

    public override void Update()
    {
        if (_sayFor > 0 && (_sayFor -= Time.DeltaTime) <= 0) _said = null;
        if (W.GetService<IDesktopNotifications>()?.TakeAction() is { } action) Act(action);
        Refresh();
    }

    /// <summary>A button pressed on the notification.</summary>
    public void Act(string action)
    {
        W.Trace.Event("notification-action", action);
        if (action == FeedAction) Care?.Feed();
        else if (action == OpenAction) DesktopPet.main?.BackToRoom();
    }

    /// <summary>Says <paramref name="text"/> in the bubble for <paramref name="seconds"/>, over the needs.</summary>
    public void Say(string text, float seconds)
    {
        _said = text;
        _sayFor = seconds;
        Refresh();
    }

    /// <summary>Shows the bubble the needs call for, and tells the desktop once when one falls low.</summary>
    public void Refresh()
    {
        var hungry = PlayerPrefsKey.FeedState < LowValue;
        var bored = PlayerPrefsKey.GameState < LowValue;
        if (!hungry) _toldHungry = false;
        if (!bored) _toldBored = false;
        if (hungry && !_toldHungry)
        {
            _toldHungry = true;
            Notify(MeterContent.HungryText, $"{PetName()} would like something to eat.");
        }
        else if (bored && !_toldBored)
        {
            _toldBored = true;
            Notify(MeterContent.BoredText, $"{PetName()} would like to play.");
        }
        var text = _said ?? (hungry ? MeterContent.HungryText : bored ? MeterContent.BoredText : null);
        var show = text != null && DesktopPet.main is not { Activity: DesktopActivity.Fly or DesktopActivity.Held or DesktopActivity.Fall };
        if (BubbleText != null && text != null && BubbleText.Text != text) BubbleText.Text = text;
        if (Bubble != null && Bubble.ActiveSelf != show) Bubble.SetActive(show);
    }

    /// <summary>Keeps the bubble over the pet's head, however grown the pet is and wherever it has risen to.</summary>
    public override void LateUpdate()
    {
        if (Bubble is not { ActiveSelf: true }) return;
        _head ??= PetManagerHead();
        if (_head == null || Camera.Main(W) is not { } camera) return;
        var rect = Bubble.Rect();
        var size = rect.SizeDelta;
        var top = camera.WorldToScreenPoint(_head.Position).Y + HeadClearance;
        var y = Math.Min(top, W.ScreenHeight - size.Y - 4);
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, y), size);
    }

    /// <summary>Pixels between the middle of the pet's head and the bubble's lower edge.</summary>
    public const float HeadClearance = 44;

    private Node? _head;

    private static Node? PetManagerHead() => Pet.PlayerManager.Instance?.Player?.FindDeep(Content.Pet.PetNames.HitHead);

    private static string PetName() => PlayerPrefsKey.Store.GetString(SavedKeys.PetName, SavedKeys.DefaultPetName);

    private void Notify(string title, string body)
    {
        W.Trace.Event("notification", title);
        W.GetService<IDesktopNotifications>()?.Show($"{PetName()}: {title}", body, [(FeedAction, "Feed"), (OpenAction, "Open")]);
    }
}
