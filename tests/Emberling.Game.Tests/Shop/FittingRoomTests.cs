using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.UI;
using Emberling.Game.Shop;
using Emberling.Game.State;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.MainScreen;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

/// <summary>
/// The fitting room: with the main screen's shop open, the pet as the camera draws it (every
/// vertex of every mesh, hats and glasses too) lies wholly in the part of the window the shop
/// leaves free, large enough to see what it tries on, for every skin and hat, baby and adult.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class FittingRoomTests
{
    /// <summary>Seconds for the view to settle on a new item.</summary>
    private const float Settle = 0.7f;

    public static TheoryData<int, int, int> Rows => new()
    {
        // window, pet age
        { 540, 960, 0 }, { 480, 640, 0 }, { 1920, 1080, 0 },
        { 540, 960, 30 }, { 480, 640, 30 }, { 1920, 1080, 30 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Every_skin_and_hat_is_seen_whole_above_the_sheet(int width, int height, int age)
    {
        var (rig, shop) = OpenShop(width, height, age);
        var problems = new List<string>();
        foreach (var skin in shop.Skin)
        {
            shop.SelectSkin(skin.SaveName);
            rig.Ar.Run(Settle);
            Check(rig, shop, skin.SaveName, problems);
        }
        // On the hat page a whole-body skin stays on: the hats are tried on the ordinary body and on the largest one.
        foreach (var body in new[] { shop.Skin[0], shop.Skin[^1] })
        {
            shop.GoSkinState();
            shop.SelectSkin(body.SaveName);
            shop.GoHatState();
            foreach (var hat in shop.Hat)
            {
                shop.SelectHat(hat.SaveName);
                rig.Ar.Run(Settle);
                Check(rig, shop, body.SaveName + " + " + hat.SaveName, problems);
            }
        }
        Assert.True(problems.Count == 0, $"in a {width}x{height} window, age {age}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void Closing_the_shop_eases_the_view_back_to_the_plain_camera()
    {
        var (rig, _) = OpenShop(540, 960, 0);
        var camera = rig.Ar.Ar.ArCamera!;
        Assert.NotEqual(1, camera.LensZoom);
        rig.Ar.Click("CloseButton");
        rig.Ar.Step();
        Assert.NotEqual(1, camera.LensZoom);
        rig.Ar.Run(FittingRoomView.EaseSeconds + 0.1f);
        Assert.Equal((1f, Vector2.Zero), (camera.LensZoom, camera.LensShift));
    }

    private static (MainRig Rig, UIShop Shop) OpenShop(int width, int height, int age)
    {
        var rig = new MainRig();
        ScreenFit.Resize(rig.Ar.World, width, height);
        // The rig's clock stands on day 357 of 2026.
        rig.Placed(before: () => { if (age > 0) PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, "2026-" + (357 - age) + "-10"); });
        Assert.Equal(age, PlayerPrefsKey.PlayerLevel);
        rig.UI.ShowShop();
        rig.Ar.Run(1f);
        return (rig, rig.UI.Panel_Shop!.GetComponent<UIShop>()!);
    }

    private static void Check(MainRig rig, UIShop shop, string item, List<string> problems)
    {
        var world = rig.Ar.World;
        var camera = rig.Ar.Ar.ArCamera!;
        UiSystem.Of(world).LayoutNow();
        var pet = Drawn(rig.Ar.Pet, camera, world.ScreenHeight);
        var sheet = Bounds(shop.MoveBG!);
        var window = new ScreenRect(0, 0, world.ScreenWidth, world.ScreenHeight);
        var close = Bounds(shop.Node.Find("CloseButton")!);
        var coins = Bounds(shop.Node.Find("ShopCoins")!);
        if (!Inside(pet, window)) problems.Add($"{item}: the pet {Show(pet)} leaves the window");
        if (Overlap(pet, sheet)) problems.Add($"{item}: the pet {Show(pet)} is under the sheet {Show(sheet)}");
        if (Overlap(pet, close) || Overlap(pet, coins)) problems.Add($"{item}: the pet {Show(pet)} is under the close button or the coins");
        // Free: the window's height above a tall window's sheet, its width left of a wide one's.
        var wide = world.ScreenWidth > world.ScreenHeight;
        var share = wide ? pet.Height / (world.ScreenHeight - close.Bottom) : pet.Height / (sheet.Y - close.Bottom);
        if (share < 0.3f) problems.Add($"{item}: the pet {Show(pet)} takes only {share:P0} of the room's height");
    }

    /// <summary>Every vertex of the pet's meshes as the camera draws it (drawing pixels, origin top-left).</summary>
    private static ScreenRect Drawn(Node pet, Camera camera, float screenHeight)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in pet.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.Enabled || renderer.DrawnMesh is not { } mesh) continue;
            var m = renderer.Node.WorldMatrix;
            foreach (var v in mesh.Vertices)
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v, m));
                Assert.True(p.Z > camera.Near, $"part of the pet ({renderer.Node.Name}) is behind the camera");
                var drawn = new Vector2(p.X, screenHeight - p.Y);
                min = Vector2.Min(min, drawn);
                max = Vector2.Max(max, drawn);
            }
        }
        Assert.True(min.X <= max.X, "the pet draws nothing");
        return new ScreenRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static ScreenRect Bounds(Node node) => UiSystem.QuadOf(node, UiSystem.RectOf(node)).Bounds;

    private static bool Inside(ScreenRect a, ScreenRect outer) =>
        a.X >= outer.X && a.Y >= outer.Y && a.Right <= outer.Right && a.Bottom <= outer.Bottom;

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static string Show(ScreenRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
