using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Emberling.Game.Platform;

namespace Emberling.Game.State;

/// <summary>
/// What <see cref="PlayerPrefsKey"/> works on: the settings store, the local clock, the running
/// variant, the engine's running time, the touches and the UI toolkit's pointer-over-UI test,
/// and the debug log. The app builds one at boot with <see cref="ForWorld"/>; tests fill in
/// only what they need.
/// </summary>
public sealed class PlayerPrefsBinding
{
    public required ISettingsStore Store { get; init; }

    public required ILocalClock Clock { get; init; }

    public required IVariantSettings Variant { get; init; }

    /// <summary>The engine's running time in seconds (what <see cref="PlayerPrefsKey.PreviousTime"/> is stamped with).</summary>
    public Func<double> RunningTime { get; init; } = static () => 0;

    /// <summary>How many touches are active this frame (the mouse button counts as the first).</summary>
    public Func<int> TouchCount { get; init; } = static () => 0;

    /// <summary>Whether the touch of the given index is over a user-interface element.</summary>
    public Func<int, bool> IsTouchOverUI { get; init; } = static _ => false;

    /// <summary>The debug log for diagnostic lines; none keeps them silent.</summary>
    public Logger? Log { get; init; }

    /// <summary>
    /// The binding of a running world: its clock (read on every use, so a clock swapped in later
    /// still counts), its running time, its touches and its log. <paramref name="isTouchOverUI"/>
    /// comes from the UI toolkit; until it exists, no touch counts as over the UI.
    /// </summary>
    public static PlayerPrefsBinding ForWorld(World world, ISettingsStore store, IVariantSettings variant, Func<int, bool>? isTouchOverUI = null) => new()
    {
        Store = store,
        Clock = new WorldClock(world),
        Variant = variant,
        RunningTime = () => world.Time.Time,
        TouchCount = () => world.Input.TouchCount,
        IsTouchOverUI = isTouchOverUI ?? (static _ => false),
        Log = world.Log,
    };

    private sealed class WorldClock(World world) : ILocalClock
    {
        public DateTime Now => world.Clock.Now;

        public long Ticks => world.Clock.Ticks;
    }
}
