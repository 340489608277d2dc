using Emberling.Device;
using Emberling.Device.AR;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Raylib;
using Emberling.Engine.Store;
using Emberling.Game.Platform;
using Emberling.Game.State;

namespace Emberling;

/// <summary>Picks the implementations of every service and registers every scene.</summary>
internal sealed class Boot : IDisposable
{
    /// <summary>The seed of every game draw in a headless or scripted run.</summary>
    public const int ReplaySeed = 1223;

    private readonly List<IDisposable> _owned = [];

    private Boot()
    {
    }

    /// <summary>What the player must be told once the first screen is up (a reset save), if anything.</summary>
    public string? Notice { get; private set; }

    /// <summary>
    /// Paints the first screen's pictures and starts its music on worker threads, while the main
    /// thread opens the window: none of it needs the window.
    /// </summary>
    public static Task PrepareContent(int width, int height) => Task.Run(() =>
    {
        Game.Content.Look.Sprites.UseWindowSize(width, height);
        Game.Scenes.StartSceneContent.WarmUp();
        StartMarks.Mark("content-made");
    });

    /// <summary>
    /// Makes on workers, while the window opens, what the wiring needs later and that needs
    /// nothing else: the variant settings, and the simulated room with its feature points.
    /// </summary>
    public static void WarmUp(string appId)
    {
        // The variant settings first: the wiring asks for them soonest.
        // A fault here shows again, as it always did, where the wiring asks for the same.
        _ = Task.Run(() =>
        {
            _ = Variants.For(appId);
        });
        SimulatedArService.WarmUp();
    }

    /// <exception cref="StoreLockedException">another copy of the game uses the same save folder</exception>
    /// <exception cref="StoreTooNewException">the save was made by a newer version of the game</exception>
    public static Boot Wire(World world, AppOptions options, AppPaths paths, StoreOpening opening, string appId, Task? content = null)
    {
        var boot = new Boot();
        // A headless run replays a script frame for frame, so its draws (the hatched pet, idle
        // moves, coin drops) come from a fixed seed; so do a scripted run's, so that the script
        // meets the same pets in a window.
        world.SetService(world.Backend.IsHeadless || options.ScriptPath != null ? new Random(ReplaySeed) : new Random());

        var variant = Variants.For(appId);

        IAudioDevice device = world.Backend.IsHeadless
            ? new NullAudioDevice(() => world.Time.Time)
            : RaylibAudioDevice.OpenOrSilent(() => world.Time.Time, world.Log);
        var audio = world.SetService(new AudioService(world, device));
        boot._owned.Add(audio);

        var phone = new DeviceOptions();
        foreach (var (name, value) in options.DeviceOptions)
        {
            if (!phone.TryParse(name, value, out var error)) world.Log.Error(error);
        }
        DeviceServices.Install(world, phone, paths.PicturesFolder, paths.StateFolder,
            clipboard: world.Backend.IsHeadless ? null : new RaylibClipboard(), rewardedPlacement: variant.RewardedVideoPlacement);

        // The save is taken once the services are in: it opens on a worker since launch, and all
        // of the above needs none of it. Nothing reads or writes a setting before this.
        SqliteSettingsStore store;
        try
        {
            store = opening.Take(world.Log);
        }
        catch
        {
            boot.Dispose();
            throw;
        }
        boot._owned.Add(store);
        store.Written = (key, value) => world.Trace.Event("store", key + " " + value);
        store.WriteFailed = (key, reason) =>
        {
            world.Trace.Event("store-failed", key + " " + reason);
            // The first failure of a run is the player's to know about; later ones only go to the log.
            if (store.TakeNotice() is { } notice) world.GetService<INativeFunctions>()?.ShowToast(notice, ToastLength.Long);
        };
        boot.Notice = store.TakeNotice();
        if (boot.Notice != null) world.Log.Warning(boot.Notice);
        world.SetService<ISettingsStore>(store);
        PlayerPrefsKey.Bind(PlayerPrefsBinding.ForWorld(world, store, variant, touch => Engine.UI.UiSystem.Of(world).IsPointerOverUI(touch)));
        world.SetService<IScreen>(new DesktopScreen(world));
        if (world.Backend is RaylibBackend window) world.SetService<IDesktopWindow>(new DesktopWindow(window));
        else if (world.Backend is DrawReplay { Inner: RaylibBackend inner }) world.SetService<IDesktopWindow>(new DesktopWindow(inner));
        if (!world.Backend.IsHeadless && OperatingSystem.IsLinux() && FreedesktopNotifications.ForSession(world.Log) is { } notifications)
        {
            world.SetService<IDesktopNotifications>(notifications);
            boot._owned.Add(notifications);
        }
        Game.Scenes.GameScenes.Register(world, RoomPreview.Build);

        // The first screen's pictures are waited for last: on a first launch they take longest.
        // The window may have opened at another size than asked: pictures already painted keep
        // their density, and those painted from now on (see PaintTheRest) are made for the
        // window as it is.
        try
        {
            content?.Wait();
        }
        catch (AggregateException)
        {
            // Whatever failed on the workers is made again where it is first used, where a fault shows as before.
        }
        Game.Content.Look.Sprites.UseWindowSize(world.ScreenWidth, world.ScreenHeight);
        return boot;
    }

    /// <summary>
    /// Once the first frame is up: paints the game's other sprites for the window as it is and
    /// every pet hide, on workers. Started any earlier, they would only take the processor from
    /// the first frame, which needs none of them; a screen that asks for one before it is ready
    /// paints it at once.
    /// </summary>
    public static void PaintTheRest(World world)
    {
        var (width, height) = (world.ScreenWidth, world.ScreenHeight);
        _ = Task.Run(() => Game.Content.Look.Sprites.Prepare(width, height));
        _ = Game.Content.Pet.PetContent.WarmUp();
    }

    public void Dispose()
    {
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}
