using System.Numerics;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Pet;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Shop;

[Collection(StaticStateCollection.Name)]
public class ShopPictureTests
{
    [Fact]
    public void Each_card_shows_its_own_item_painted_from_it_and_a_locked_hat_in_its_own_colours_under_its_padlock()
    {
        var rig = new ShopRig(skins: [ShopRig.Mint, ShopRig.Skye, ShopRig.Rosy]).Open();
        rig.Panel.GetComponent<Emberling.Game.Shop.ShopPictures>()!.PaintAll();

        // Each skin's picture is the pet in that hide: its tint is nearest to that variant's body.
        int[] variants = [1, 2, 3];
        for (var i = 0; i < variants.Length; i++)
        {
            var picture = rig.Shop.SkinButtons!.Children[i].Find("Image")!.GetComponent<Emberling.Engine.UI.UiImage>()!.Sprite!;
            var (mean, cover) = Mean(picture.Texture.Image);
            Assert.InRange(cover, 0.2f, 0.9f);
            var nearest = variants.MinBy(v => Vector3.Distance(Tint(mean), Tint(Rgb(PetPalette.Variants[v].Body))));
            Assert.Equal(variants[i], nearest);
        }

        // A hat is drawn from its own mesh: the red cap comes out red, on its card while it is still
        // locked too, where the padlock and the price tag say so.
        var (owned, _) = Mean(rig.Shop.HatSprites[0]!.Texture.Image);
        Assert.True(owned.X > owned.Y * 1.6f, $"the cap's picture is {owned}");
        Assert.True(rig.Shop.HatLock[0].ActiveSelf);
        var (shown, _) = Mean(rig.Shop.HatImage[0].Sprite!.Texture.Image);
        Assert.True(shown.X > shown.Y * 1.6f && Saturation(shown) > Saturation(owned) * 0.9f, $"the locked cap's card shows {shown}, the cap is {owned}");
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static Vector3 Tint(Vector3 c) => c / Math.Max(1, c.X + c.Y + c.Z);

    private static float Saturation(Vector3 c) => Math.Max(c.X, Math.Max(c.Y, c.Z)) - Math.Min(c.X, Math.Min(c.Y, c.Z));

    /// <summary>The mean colour of the picture's solid pixels (its rim left out) and the share of the square they cover.</summary>
    private static (Vector3 Mean, float Cover) Mean(Image image)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = image.GetPixel(x, y);
                if (c.A < 250 || c is { R: > 250, G: > 250, B: > 250 }) continue;
                sum += Rgb(c);
                count++;
            }
        }
        return (count == 0 ? Vector3.Zero : sum / count, count / (float)(image.Width * image.Height));
    }
}
