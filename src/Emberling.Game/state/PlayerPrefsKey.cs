using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Emberling.Game.Platform;

namespace Emberling.Game.State;

/// <summary>
/// The game's saved state and its rules, reached statically from every screen. Each property
/// reads or writes the settings store on every use; nothing is cached, so the store is the one
/// truth even when a screen writes a key directly.
/// <para>
/// Boot binds it once, before the first scene loads:
/// <c>PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(world, store, Variants.For(appId), ui.IsTouchOverUI))</c>.
/// Binding starts a launch: the flags, counters and tuning values that are not saved go back
/// to their initial values and <see cref="CoinChange"/> loses its subscribers.
/// </para>
/// </summary>
public static partial class PlayerPrefsKey
{
    private const float InitialPetDeadDay = 10;
    private const int InitialRevivalCoin = 10000;
    private const int InitialTrainCDTime = 10;
    private const float InitialPetUpgradeTime = 24;

    private static PlayerPrefsBinding? _binding;

    // ---- Tuning values (not saved) ------------------------------------------------------------

    /// <summary>Days of absence after which the pet has left (strictly more than this).</summary>
    public static float PetDeadDay = InitialPetDeadDay;

    /// <summary>Coin balance needed to bring back a pet that has left.</summary>
    public static int RevivalCoin = InitialRevivalCoin;

    /// <summary>Training cooldown in minutes.</summary>
    public static int TrainCDTime = InitialTrainCDTime;

    /// <summary>Kept for the designers; no rule reads it.</summary>
    public static float PetUpgradeTime = InitialPetUpgradeTime;

    /// <summary>Experience table kept for the designers; no rule reads it.</summary>
    public static int[] PlayerLevelExp = InitialPlayerLevelExp();

    // ---- Run-time flags of this launch (not saved) ---------------------------------------------

    private static bool grownUp;

    /// <summary>True while the login reward has not yet been offered in this launch.</summary>
    public static bool isReward = true;

    /// <summary>Pacing counter of <see cref="CanShowAds"/>.</summary>
    public static int CurrentAdsNumber = 1;

    /// <summary>Pacing counter of <see cref="CanShowAds"/>.</summary>
    public static int ShowAdsNumber = 1;

    /// <summary>
    /// Running time in seconds of the last UI action whose touch must not reach the world;
    /// <see cref="IsMouseOverUGUI"/> answers true for half a second after it.
    /// </summary>
    public static float PreviousTime;

    /// <summary>Raised with the new balance after each coin change, in subscription order.</summary>
    public static event StateChange? CoinChange;

    /// <summary>Set when the computed age has risen since it was last stored; the welcome panel clears it.</summary>
    public static bool GrownUp
    {
        get => grownUp;
        set => grownUp = value;
    }

    // ---- Binding ---------------------------------------------------------------------------------

    /// <summary>Binds the store, clock, variant and input ports and starts a fresh launch state.</summary>
    public static void Bind(PlayerPrefsBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        _binding = binding;
        ResetLaunchState();
    }

    /// <summary>Whether <see cref="Bind"/> has been called in this process.</summary>
    public static bool IsBound => _binding is not null;

    /// <summary>The settings store, for screens that keep keys of their own (see <see cref="SavedKeys"/>).</summary>
    public static ISettingsStore Store => Binding.Store;

    /// <summary>The device's local clock that every calendar rule reads.</summary>
    public static ILocalClock Clock => Binding.Clock;

    /// <summary>The running build variant.</summary>
    public static IVariantSettings Variant => Binding.Variant;

    /// <summary>The engine's running time in seconds.</summary>
    public static double RunningTime => Binding.RunningTime();

    /// <summary>Stamps <see cref="PreviousTime"/> with the running time: the current touch and the next half second stay off the world.</summary>
    public static void StampPreviousTime() => PreviousTime = (float)RunningTime;

    private static PlayerPrefsBinding Binding =>
        _binding ?? throw new InvalidOperationException("PlayerPrefsKey is not bound: call PlayerPrefsKey.Bind at boot, before the first scene.");

    private static void ResetLaunchState()
    {
        PetDeadDay = InitialPetDeadDay;
        RevivalCoin = InitialRevivalCoin;
        TrainCDTime = InitialTrainCDTime;
        PetUpgradeTime = InitialPetUpgradeTime;
        PlayerLevelExp = InitialPlayerLevelExp();
        grownUp = false;
        isReward = true;
        CurrentAdsNumber = 1;
        ShowAdsNumber = 1;
        PreviousTime = 0;
        CoinChange = null;
    }

    private static int[] InitialPlayerLevelExp() =>
        [50, 100, 200, 400, 500, 600, 700, 800, 900, 1000, 1100, 1200, 1300, 1400, 1500, 1600, 1700, 1800, 1900];
}
