/*
 * Prepares care tests by going through the room's own steps: Placed seeds the save, enters, finds
 * the floor, taps it and lets two seconds pass, and the extensions then look up food entries and
 * count live root nodes by name prefix.
 */
using Emberling.Engine.Core;
using Emberling.Game.Care;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;

namespace Emberling.Game.Tests.Care;

/// <summary>The real room screen with a returning pet standing on the floor, ready for the care panels.</summary>
internal static class CareRig
{
    public static ArSceneRig Placed(int coins = 200, Action? before = null)
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        // The save is filled before the room is entered; the caller's hook runs after the coins
        // are set, so it can override them.
        PlayerPrefsKey.Store.SetInt(SavedKeys.GameCoins, coins);
        before?.Invoke();
        rig.EnterAndFindFloor();
        rig.TapFloor();
        rig.Run(2f);
        return rig;
    }

    public static FoodItem Food(this ArSceneRig rig, int id) =>
        rig.UI.Panel_Feed!.FindDeep("Food" + id)!.GetComponent<FoodItem>()!;

    public static int Count(this ArSceneRig rig, string prefix) =>
        rig.World.AllNodes().Count(n => n.Name.StartsWith(prefix, StringComparison.Ordinal) && !n.IsDestroyed && n.Parent == null);
}
