using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Resources;
using Emberling.Game.Content;
using Emberling.Game.Content.Pet;
using Emberling.Game.Hatching;
using Emberling.Game.Platform;

namespace Emberling.Game.Tests.Hatching;

/// <summary>A rewarded-video service whose readiness and result the test chooses; the result arrives at once.</summary>
internal sealed class FakeVideo : IRewardedVideo
{
    public bool Ready { get; set; }

    public ShowResult Result { get; set; } = ShowResult.Finished;

    public int Shown { get; private set; }

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId, ShowOptions options)
    {
        Shown++;
        options.ResultCallback?.Invoke(Result);
    }
}

/// <summary>Draws the given numbers in turn (each taken modulo the range asked for), then zeros.</summary>
internal sealed class ScriptedRandom(params int[] values) : Random
{
    private int _next;

    public override int Next(int maxValue) => maxValue <= 0 ? 0 : (_next < values.Length ? values[_next++] : 0) % maxValue;
}

/// <summary>The real "BornScene" over the real pet content, headless, with a scripted draw.</summary>
internal sealed class BornRig
{
    /// <summary>Variant indexes of the pet content by rarity.</summary>
    public static int Common => PetPalette.Pets.IndexOf(Game.Pet.PetType.Common);

    public static int Legend => PetPalette.Pets.IndexOf(Game.Pet.PetType.Legend);

    public static int Epic => PetPalette.Pets.IndexOf(Game.Pet.PetType.Epic);

    public BornRig(params int[] draws)
    {
        Rig.World.SetService<IRewardedVideo>(Video);
        Rig.Store.Written = (key, value) => Writes.Add(key + "=" + value);
        BornScene.Register(Rig.World);
        Rig.World.Scenes.Register("ARScene", scene => scene.CreateNode("ARScene placeholder"));
        Rig.World.Scenes.LoadSceneNow(BornScene.SceneName);
        Born = Rig.World.FindComponent<UIBorn>()!;
        // Every draw takes two numbers: the variant, then the birth animation.
        Born.Random = new ScriptedRandom([.. draws.SelectMany(d => new[] { d, 0 })]);
        Rig.Settle();
        // The music loop starts with the scene; the tests listen for the screen's own sounds.
        Rig.Sounds.Remove(GameSounds.Music.Name);
    }

    public PlayRig Rig { get; } = new();

    public FakeVideo Video { get; } = new();

    public UIBorn Born { get; }

    public List<string> Writes { get; } = [];

    public List<string> Sounds => Rig.Sounds;

    public Vector2 EggPoint => Rig.ScreenPointOf(Born.BornObj!.Position + Vector3.UnitY * 0.68f * BornScene.EggScale);

    public void TapEgg() => Rig.Tap(EggPoint);

    /// <summary>Three taps, the burst and the whole reveal.</summary>
    public void Hatch()
    {
        TapEgg();
        TapEgg();
        TapEgg();
        Rig.Wait(2.85f);
    }

    public void Click(string handler) => Rig.Click(handler);
}
