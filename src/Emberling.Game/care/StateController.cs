using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.State;

namespace Emberling.Game.Care;

/// <summary>
/// One needs meter: shows hunger or play (0..100) on a slider and drains it. On activation it
/// charges the time since the need was last stamped (also while the game was closed), then removes
/// the whole part of <see cref="decreasePercent"/> every second from its 60th second on; each tick
/// restamps, so time spent watching the meter is charged by the ticks alone. Below 50 the meter
/// shows its low look: the prompt, the empty background and, for play, the sad face.
/// </summary>
public sealed class StateController : Component
{
    /// <summary>Seconds after activation before the first tick.</summary>
    public const float FirstTick = 60f;

    /// <summary>The value a need starts from the first time a meter shows it.</summary>
    public const int FirstShowValue = 75;

    public const float LowThreshold = 0.5f;

    private const string TickName = nameof(UpdateState);

    public StateType type;

    /// <summary>Loss per minute of elapsed time; its whole part is also the loss per tick.</summary>
    public float decreasePercent;

    public Slider? stateSlider;

    /// <summary>Whether this meter switches its prompt and sprites at all.</summary>
    public bool showPrompt;

    public Node? promptObj;
    public UiImage? bgImg;
    public Sprite? fullSprite;
    public Sprite? emptySprite;

    /// <summary>Whether the meter shows the low look now.</summary>
    public bool isEmpty;

    public UiImage? iconImg;
    public Sprite? happySprite;
    public Sprite? sadSprite;

    private string ValueKey => type == StateType.Feed ? SavedKeys.FeedState : SavedKeys.GameState;

    private string FlagKey => type == StateType.Feed ? SavedKeys.IsFirstShowFeed : SavedKeys.IsFirstShowGame;

    private int Value
    {
        get => type == StateType.Feed ? PlayerPrefsKey.FeedState : PlayerPrefsKey.GameState;
        set
        {
            if (type == StateType.Feed) PlayerPrefsKey.FeedState = value;
            else PlayerPrefsKey.GameState = value;
        }
    }

    private long Stamp
    {
        get => type == StateType.Feed ? PlayerPrefsKey.FeedTime : PlayerPrefsKey.GameTime;
        set
        {
            if (type == StateType.Feed) PlayerPrefsKey.FeedTime = value;
            else PlayerPrefsKey.GameTime = value;
        }
    }

    public override void OnEnable()
    {
        var store = PlayerPrefsKey.Store;
        var now = PlayerPrefsKey.Clock.Ticks;
        // The meter, its first-show flag and its stamp are one commit: a game closed between
        // them would charge the time away twice, or never.
        using (PlayerPrefsKey.Together())
        {
            Charge(store, now);
        }
        Show();
        InvokeRepeating(TickName, FirstTick, 1f, UpdateState);
    }

    private void Charge(Engine.Store.ISettingsStore store, long now)
    {
        if (store.GetInt(FlagKey, 0) != 0)
        {
            // A stamp in the future (the clock was set back) charges nothing. Divided before
            // narrowing to float: half an hour of ticks as a float is a hair under 30 minutes.
            var minutes = PlayerPrefsKey.TimeTicksToMinute(now - Stamp);
            if (type == StateType.Feed) Log.Debug("FeedTime = " + minutes.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var loss = (int)(decreasePercent * minutes);
            Value -= loss;
        }
        else
        {
            Value = FirstShowValue;
            store.SetInt(FlagKey, 1);
        }
        Stamp = now;
    }

    public override void OnDisable() => CancelInvoke(TickName);

    /// <summary>One tick: the whole part of <see cref="decreasePercent"/> off, a fresh stamp, the new value shown.</summary>
    public void UpdateState()
    {
        using (PlayerPrefsKey.Together())
        {
            Value -= (int)decreasePercent;
            Stamp = PlayerPrefsKey.Clock.Ticks;
        }
        Show();
    }

    private void Show()
    {
        if (stateSlider != null) stateSlider.Value = Value * 0.01f;
        UpdateUI();
    }

    /// <summary>Switches between the satisfied and the low look when the slider crosses one half.</summary>
    public void UpdateUI()
    {
        if (!showPrompt) return;
        var shown = stateSlider?.Value ?? Value * 0.01f;
        if (shown < LowThreshold && !isEmpty)
        {
            promptObj?.SetActive(true);
            isEmpty = true;
            if (bgImg != null) bgImg.Sprite = emptySprite;
            if (type == StateType.Game && iconImg != null) iconImg.Sprite = sadSprite;
        }
        else if (shown >= LowThreshold && isEmpty)
        {
            promptObj?.SetActive(false);
            isEmpty = false;
            if (bgImg != null) bgImg.Sprite = fullSprite;
            if (type == StateType.Game && iconImg != null) iconImg.Sprite = happySprite;
        }
    }
}
