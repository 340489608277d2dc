using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Engine.Store;
using Emberling.Engine.UI;
using Emberling.Game.Content.Look;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.Platform;
using Emberling.Game.Shop;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;

namespace Emberling.Game.Tests.Shop;

/// <summary>A rewarded-video service whose readiness and results the test decides.</summary>
internal sealed class ScriptedVideo : IRewardedVideo
{
    private Action<ShowResult>? _showing;

    public bool Ready { get; set; } = true;

    public int Shown { get; private set; }

    public bool IsReady(string placementId) => Ready;

    public void Show(string placementId, ShowOptions options)
    {
        Shown++;
        _showing = options.ResultCallback;
    }

    /// <summary>Closes the video on screen with <paramref name="result"/>.</summary>
    public void End(ShowResult result)
    {
        var callback = _showing ?? throw new Xunit.Sdk.XunitException("no video is showing");
        _showing = null;
        callback(result);
    }
}

/// <summary>
/// The real AR scene with a returning pet (hatched as variant 0), and the shop built into its
/// shop panel over a small catalogue of test items: hats are plain boxes, one of them glasses.
/// </summary>
internal sealed class ShopRig
{
    public const string CapPath = "Hat/TestCap";
    public const string GlassesPath = "Hat/TestGlasses";
    public const string BowPath = "Hat/TestBow";

    public static readonly DressControl Mint = new() { SaveName = "Mint", PathName = PetContent.SkinPrefix + 1, Title = "Mint", Price = 80 };
    public static readonly DressControl Skye = new() { SaveName = "Skye", PathName = PetContent.SkinPrefix + 2, Title = "Skye", Price = 500 };
    public static readonly DressControl Rosy = new() { SaveName = "Rosy", PathName = PetContent.SkinPrefix + 3, Title = "Rosy", WatchAdsTimes = 3 };
    public static readonly DressControl Nova = new() { SaveName = "Nova", PathName = PetContent.SkinPrefix + 7, Title = "Nova", Price = 50, LockLevel = 5 };
    public static readonly DressControl Free = new() { SaveName = "Free", PathName = PetContent.SkinPrefix + 4, Title = "Free" };

    public static readonly DressControl Cap = new() { SaveName = "Cap", PathName = CapPath, Title = "Cap", Price = 200 };
    public static readonly DressControl Glasses = new() { SaveName = "Specs", PathName = GlassesPath, Title = "Specs", Price = 10 };
    public static readonly DressControl Bow = new() { SaveName = "Bow", PathName = BowPath, Title = "Bow", WatchAdsTimes = 1 };

    public ShopRig(MemorySettingsStore? store = null, int level = 0, int coins = 200, PetLoadType loadType = PetLoadType.Material,
        IReadOnlyList<DressControl>? skins = null, IReadOnlyList<DressControl>? hats = null)
    {
        Scene = new ArSceneRig(store: store);
        Scene.World.SetService<IRewardedVideo>(Video);
        RegisterHats(Scene.World.Resources());
        Scene.WithPet(isNew: false);
        if (store == null)
        {
            Scene.Store.SetString(SavedKeys.PetDefaultSkin, PetContent.SkinPrefix + 0);
            Scene.Store.SetInt(SavedKeys.GameCoins, coins);
        }
        // The pet was hatched today; its age is the days the clock runs on from there.
        Scene.Clock.Advance(TimeSpan.FromDays(level));
        Scene.Enter();
        // Shown as a placed pet is: its body wakes and wears the saved look.
        Scene.Pet.SetActive(true);
        Scene.Step();
        // A shop of its own beside the screen's, over the test catalogue.
        Panel = UiKit.Group(Scene.UI.Node, "TestShop");
        Panel.SetActive(false);
        Shop = ShopContent.Build(Panel, new ShopHooks
        {
            Hide = () => Panel.SetActive(false),
            NoEnoughCoin = () => NoEnoughCoinCalls++,
            VideoCoins = () => VideoCoinCalls++,
        }, skins ?? [Mint, Skye, Rosy, Nova, Free], hats ?? [Cap, Glasses, Bow], loadType);
    }

    public ArSceneRig Scene { get; }

    public ScriptedVideo Video { get; } = new();

    public Node Panel { get; }

    public UIShop Shop { get; }

    public int NoEnoughCoinCalls { get; private set; }

    public int VideoCoinCalls { get; private set; }

    public MemorySettingsStore Store => Scene.Store;

    public List<string> Trace => Scene.Trace;

    /// <summary>The pet's parts; they follow the body worn now.</summary>
    public PetRig Rig => Scene.Pet.GetComponentInChildren<PetRig>(includeInactive: true)!;

    /// <summary>The material the pet's body wears now.</summary>
    public string BodySkin => Rig.Body.SharedMaterial?.Name ?? "";

    /// <summary>Names of what sits on the hat and glasses mounts.</summary>
    public string[] Worn => [.. Rig.HatPos.Children.Select(c => "hat:" + c.Name), .. Rig.GlassPos.Children.Select(c => "glasses:" + c.Name)];

    public ShopRig Open()
    {
        Panel.SetActive(true);
        Scene.Step();
        Scene.Step();
        return this;
    }

    public void Run(float seconds) => Scene.Run(seconds);

    /// <summary>Names of the action buttons shown.</summary>
    public string[] ShownButtons => [.. Shop.StateButtons.Where(b => b!.ActiveSelf).Select(b => b!.Name)];

    public int Sounds(string clip) => Trace.Count(l => l == "sound " + clip);

    private static void RegisterHats(ResourceRegistry resources)
    {
        resources.RegisterTemplate(CapPath, () => Box("Cap", new Color(240, 80, 80)));
        resources.RegisterTemplate(GlassesPath, () => Box("RoundGlasses", new Color(60, 60, 80)));
        resources.RegisterTemplate(BowPath, () => Box("Bow", new Color(255, 120, 180)));
    }

    private static Node Box(string name, Color colour)
    {
        var node = new Node(name) { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2) };
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(0.2f, 0.1f, 0.2f));
        renderer.SharedMaterial = new Material(ShaderKind.Lit, name) { Color = colour };
        return node;
    }
}
