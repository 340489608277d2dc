/*
 * Binds the static PlayerPrefsKey to in-memory parts that a test can steer and inspect. Build one
 * before touching PlayerPrefsKey; building another rebinds it to a new, empty store.
 */
using Emberling.Engine.Core;
using Emberling.Engine.Store;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling.Game.Tests.State;

/// <summary>A fresh launch over an empty store, a manual clock, settable running time and touches.</summary>
internal sealed class BoundState
{
    public BoundState(string variant = Variants.Ambra, DateTime? now = null)
    {
        Clock = new ManualClock(now ?? new DateTime(2026, 4, 10, 12, 0, 0));
        Log.AddSink((_, line) => LogLines.Add(line));
        // The lambdas read Time, Touches and TouchOverUI on each call, so changes made after
        // binding take effect. Only touch index 0 can be over the UI.
        PlayerPrefsKey.Bind(new PlayerPrefsBinding
        {
            Store = Store,
            Clock = Clock,
            Variant = Variants.Named(variant),
            RunningTime = () => Time,
            TouchCount = () => Touches,
            IsTouchOverUI = i => i == 0 && TouchOverUI,
            Log = Log,
        });
    }

    public MemorySettingsStore Store { get; } = new();

    public ManualClock Clock { get; }

    public Logger Log { get; } = new();

    public List<string> LogLines { get; } = [];

    public double Time { get; set; }

    public int Touches { get; set; }

    public bool TouchOverUI { get; set; }
}
