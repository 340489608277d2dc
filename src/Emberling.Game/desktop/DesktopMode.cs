using Emberling.Engine.Core;
using Emberling.Game.AR;
using Emberling.Game.Platform;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Desktop;

/// <summary>
/// Where the pet lives, the room or the player's desktop, and the way between them. The choice is
/// saved (<see cref="SavedKeys.PetPlace"/>), so the next launch opens where the pet was left.
/// </summary>
public static class DesktopMode
{
    public const string UnavailableText = "Your pet can only go out on the desktop when windows can be see-through (a compositing window manager). It stays in the room.";

    public const string NoPetText = "Hatch your pet first: then it can go out on the desktop.";

    /// <summary>Set on the way back from the desktop: the room places the pet as soon as it finds a surface, without a tap.</summary>
    public static bool PlaceOnArrival { get; set; }

    /// <summary>True when the save says the pet lives on the desktop (a missing or unknown value is the room).</summary>
    public static bool IsSaved => PlayerPrefsKey.Store.GetString(SavedKeys.PetPlace, "") == SavedKeys.PlaceDesktop;

    private static void Save(string place)
    {
        if (PlayerPrefsKey.Store.GetString(SavedKeys.PetPlace, "") != place) PlayerPrefsKey.Store.SetString(SavedKeys.PetPlace, place);
    }

    /// <summary>Whether the pet can go out now; says why not, once, when it cannot.</summary>
    private static bool CanGo(World world)
    {
        string? refusal = null;
        if (!PlayerPrefsKey.HaveSetPet) refusal = NoPetText;
        else if (world.GetService<IDesktopWindow>() is not { Available: true }) refusal = UnavailableText;
        if (refusal == null) return true;
        world.Log.Info("the pet stays in the room: " + refusal);
        world.GetService<INativeFunctions>()?.ShowToast(refusal, ToastLength.Long);
        Save(SavedKeys.PlaceRoom);
        return false;
    }

    /// <summary>The room's "Desktop" button: the room closes and the pet goes out on the desktop (or stays, saying why).</summary>
    public static bool GoToDesktop(World world)
    {
        if (!CanGo(world)) return false;
        Save(SavedKeys.PlaceDesktop);
        world.Scenes.LoadScene(SceneNames.DesktopScene);
        return true;
    }

    /// <summary>From the desktop back to the room's window, where the pet is placed at once.</summary>
    public static void GoToRoom(World world)
    {
        Save(SavedKeys.PlaceRoom);
        world.GetService<IDesktopWindow>()?.Leave();
        PlaceOnArrival = true;
        // The room is seen through the AR root, which the loading screen makes on the road in.
        if (DontDestroyAR.Instance is not { IsDestroyed: false } live || live.World != world) ArRootContent.AddTo(world.Scenes.ActiveScene);
        world.Scenes.LoadScene(SceneNames.ARScene);
    }

    /// <summary>
    /// The scene a launch opens: the desktop when the pet lives there (or <paramref name="askDesktop"/>,
    /// the command line's wish) and it can go, else the scene asked for.
    /// </summary>
    public static string FirstScene(World world, string requested, bool askDesktop)
    {
        if (!askDesktop && !IsSaved) return requested;
        if (requested != SceneNames.StartScene || !CanGo(world)) return requested;
        Save(SavedKeys.PlaceDesktop);
        return SceneNames.DesktopScene;
    }
}
