using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Shop;
using Emberling.Game.Tests.Flow;
using Emberling.Game.Tests.MainScreen;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

/// <summary>The main screen's shop in windows of every shape: its strips show that they go on, and turn with the wheel and their arrows.</summary>
[Collection(StaticStateCollection.Name)]
public class ShopStripTests
{
    public static TheoryData<int, int> Windows => ScreenFit.Windows;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_strips_show_more_cards_lie_beyond_and_turn_with_the_wheel_shift_wheel_and_arrows(int width, int height)
    {
        var rig = new MainRig();
        ScreenFit.Resize(rig.Ar.World, width, height);
        rig.Placed();
        rig.UI.ShowShop();
        rig.Ar.Run(1f);
        var shop = rig.UI.Panel_Shop!.GetComponent<UIShop>()!;
        ScreenFit.Assert(rig.Ar.World);

        foreach (var (page, name) in new[] { ((Action)shop.GoSkinState, "ScrollSkin"), (shop.GoHatState, "ScrollHat") })
        {
            page();
            rig.Ar.Run(0.2f);
            var strip = shop.Node.FindDeep(name)!.GetComponent<ScrollView>()!;
            Assert.Equal((false, true), (Shown(shop, name + "Left"), Shown(shop, name + "Right")));
            // Not every card fits: one at least is cut by the strip's right edge or lies beyond it.
            var view = Bounds(strip.Node);
            Assert.Contains(strip.Content!.Node.Children, c => Bounds(c).Right > view.Right + 1);
            ScreenFit.Assert(rig.Ar.World);

            var over = Centre(strip.Node);
            rig.Ar.Wheel(over, -1);
            var afterWheel = strip.NormalizedPosition.X;
            Assert.True(afterWheel > 0, $"the wheel left the {name} strip where it was");
            rig.Ar.Wheel(over, -1, shift: true);
            Assert.True(strip.NormalizedPosition.X > afterWheel, $"Shift+wheel left the {name} strip where it was");
            rig.Ar.Run(0.1f);
            Assert.True(Shown(shop, name + "Left"));

            // The arrows turn a page at a time, to the end and back.
            for (var i = 0; i < 8 && Shown(shop, name + "Right"); i++)
            {
                rig.Ar.Click(name + "Right");
                rig.Ar.Run(0.6f);
            }
            Assert.Equal((1f, false), (strip.NormalizedPosition.X, Shown(shop, name + "Right")));
            ScreenFit.Assert(rig.Ar.World);
            for (var i = 0; i < 8 && Shown(shop, name + "Left"); i++)
            {
                rig.Ar.Click(name + "Left");
                rig.Ar.Run(0.6f);
            }
            Assert.Equal((0f, false), (strip.NormalizedPosition.X, Shown(shop, name + "Left")));
        }

        // The longest caption (an age to wait for), and the coin page.
        shop.GoSkinState();
        shop.SelectSkin(shop.Skin[^1].SaveName);
        rig.Ar.Run(0.5f);
        Assert.Equal("UnLockButton", shop.ShownButton.ToString());
        ScreenFit.Assert(rig.Ar.World);
        shop.GoCoinState();
        rig.Ar.Run(0.3f);
        ScreenFit.Assert(rig.Ar.World);
    }

    private static bool Shown(UIShop shop, string name) => shop.Node.FindDeep(name) is { ActiveInHierarchy: true };

    private static Emberling.Engine.Rendering.ScreenRect Bounds(Node node) => UiSystem.QuadOf(node, UiSystem.RectOf(node)).Bounds;

    /// <summary>The middle of a node in input pixels (origin bottom-left).</summary>
    private static Vector2 Centre(Node node)
    {
        var r = Bounds(node);
        return new Vector2(r.Center.X, node.World!.ScreenHeight - r.Center.Y);
    }
}
