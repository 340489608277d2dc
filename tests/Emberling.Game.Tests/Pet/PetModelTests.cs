/*
 * Checks the built pet model and the content registered for it: node names, layers, growth shapes,
 * hit shapes, skins, rarities and mesh winding. Many tests inspect a pet straight from
 * PetModel.Build with no world at all. The tap and skin tests need a PetFixture and at least one
 * frame, since they depend on physics or on work done during a frame. Names and indices matter
 * here because other code finds parts by name and growth shapes by number.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Engine.Resources;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Tests.Pet;

public class PetModelTests
{
    /// <summary>
    /// One case per palette entry, so a new variant is tested as soon as the palette grows.
    /// </summary>
    public static TheoryData<int> Variants()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PetPalette.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void Every_variant_has_the_names_and_layers_the_screens_look_up(int variant)
    {
        var pet = PetModel.Build(variant);

        Assert.Equal("Player", pet.Tag);
        var parent = Assert.IsType<Node>(pet.Find("Parent"));
        var model = Assert.IsType<Node>(parent.Find("Model"));
        Assert.NotNull(model.GetComponent<Animator>());
        // A search from the root must reach this same animator, because PetFixture.AnimatorOf
        // finds it that way.
        Assert.Same(model.GetComponent<Animator>(), pet.GetComponentInChildren<Animator>());

        // The touch controller on the model takes "Heart" from its parent; it starts hidden.
        var heart = Assert.IsType<Node>(parent.Find("Heart"));
        Assert.False(heart.ActiveSelf);
        Assert.NotNull(heart.GetComponent<ParticleEffect>());

        // The appearance on "Parent" takes both end points from its own parent, the root.
        Assert.NotNull(pet.Find("FoodEndPos"));
        var toy = Assert.IsType<Node>(pet.Find("ToyEndPos"));
        Assert.NotNull(toy.Children[0].GetComponent<ParticleEffect>());

        foreach (var name in PetNames.HitShapes)
        {
            // Collects all nodes of the name rather than the first, so that a duplicate, which
            // would make a lookup ambiguous, fails.
            var shapes = pet.SelfAndDescendants().Where(n => n.Name == name).ToList();
            var shape = Assert.Single(shapes);
            Assert.NotNull(shape.GetComponent<Collider>());
            Assert.Equal(Layers.Player, shape.Layer);
        }

        foreach (var name in new[] { "HatPos", "GlassPos", "FirePoint", "Neck1", "Neck2", "HeadBone", "WingL", "WingR" })
        {
            Assert.NotNull(pet.FindDeep(name));
        }
        var rig = Assert.IsType<PetRig>(parent.GetComponent<PetRig>());
        Assert.Equal(2, rig.Wings.Length);
        Assert.Same(pet.FindDeep("Body")!.GetComponent<SkinnedMeshRenderer>(), rig.Body);
        // Growth uses the blend shapes 4 to 9, so index 9 needs at least ten shapes.
        Assert.True(rig.Body.Mesh!.BlendShapeCount >= 10);

        // Only the pet's root answers a search by tag first (the hit shapes come later, depth first).
        Assert.Same(pet, pet.SelfAndDescendants().First(n => n.Tag == "Player"));
    }

    [Fact]
    public void A_new_pet_wears_the_babys_growth()
    {
        var pet = PetModel.Build(0);
        var rig = pet.GetComponentInChildren<PetRig>()!;
        Assert.Equal(new Vector3(2.35f), rig.Head.LocalScale);
        Assert.Equal(new Vector3(0.35f), rig.Neck1.LocalScale);
        Assert.Equal(new Vector3(1.6f), rig.Neck2.LocalScale);
        Assert.All(rig.Wings, w => Assert.Equal(new Vector3(0.7f), w.LocalScale));
        // The baby starts with the six growth shapes at 40; the tests below raise them to 100.
        for (var i = 4; i <= 9; i++) Assert.Equal(40f, rig.Body.GetBlendShapeWeight(i));
        // The end points start where the appearance puts them at level 0.
        Assert.Equal(PetDressContent.FeedSmall, rig.FoodEndPos.LocalPosition);
        Assert.Equal(PetDressContent.ToySmall, rig.ToyEndPos.LocalPosition);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Each_growth_blend_shape_deforms_the_body(int shape)
    {
        var renderer = PetModel.Build(0).GetComponentInChildren<PetRig>()!.Body;
        // Cloned so the baby's positions stay as they were even if the renderer reuses its array
        // for the new weight.
        var baby = (Vector3[])renderer.DrawnMesh!.Vertices.Clone();
        renderer.SetBlendShapeWeight(shape, 100);
        var grown = renderer.DrawnMesh!.Vertices;
        // Pairs vertices by index and takes the largest shift, so a shape that moves only a small
        // area still counts.
        var moved = baby.Zip(grown, (a, b) => (a - b).Length()).Max();
        Assert.True(moved > 0.01f, $"blend shape {shape} moved the body by only {moved}");
    }

    [Fact]
    public void The_grown_body_is_longer_and_slimmer_than_the_baby()
    {
        var renderer = PetModel.Build(0).GetComponentInChildren<PetRig>()!.Body;
        var baby = renderer.DrawnMesh!.Bounds.Size;
        // All six shapes are raised together, because the proportions of the grown body come from
        // their combined effect.
        for (var i = 4; i <= 9; i++) renderer.SetBlendShapeWeight(i, 100);
        var grown = renderer.DrawnMesh!.Bounds.Size;
        // Length runs along Z and must grow by more than 15 percent, while the width along X only
        // has to shrink.
        Assert.True(grown.Z > baby.Z * 1.15f, $"{baby} -> {grown}");
        Assert.True(grown.X < baby.X, $"{baby} -> {grown}");
    }

    [Theory]
    [InlineData(0f, 0.98f, "Head")]
    [InlineData(0f, 1.36f, "Head2")]
    [InlineData(0f, 0.38f, "Belly")]
    [InlineData(-0.17f, 0.04f, "LeftFeet")]
    [InlineData(0.17f, 0.04f, "RightFeet")]
    public void A_tap_from_the_front_finds_the_body_part_under_it(float x, float y, string expected)
    {
        var fixture = new PetFixture();
        fixture.AddPet();
        // Runs a frame first, so the ray meets a pet the world has already updated.
        fixture.World.RunFrame(PetFixture.Dt);
        var physics = fixture.World.Physics();
        // The ray starts in front at z = 5 and looks along -Z on the player layer alone. The
        // nearest shape wins, so overlapping shapes must be ordered in depth as well as in height.
        Assert.True(physics.Raycast(new Vector3(x, y, 5), -Vector3.UnitZ, 800, 1 << Layers.Player, out var hit));
        Assert.Equal(expected, hit.Node.Name);
    }

    [Fact]
    public void A_tap_from_behind_finds_the_back()
    {
        var fixture = new PetFixture();
        fixture.AddPet();
        fixture.World.RunFrame(PetFixture.Dt);
        // Almost the height of the belly tap above (0.4 against 0.38), but from the other side, so
        // only the direction separates Belly2 from Belly.
        Assert.True(fixture.World.Physics().Raycast(new Vector3(0, 0.4f, -5), Vector3.UnitZ, 800, 1 << Layers.Player, out var hit));
        Assert.Equal("Belly2", hit.Node.Name);
    }

    [Fact]
    public void A_skin_put_on_the_body_dresses_every_soft_part_at_the_next_frame()
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet(variant: 0);
        var rig = pet.GetComponentInChildren<PetRig>()!;
        fixture.World.RunFrame(PetFixture.Dt);
        var skin = PetSkins.Material(5);
        // Only the body's material is set; the rig has to pass it on to the other soft parts
        // during the next frame.
        rig.Body.Material = skin;
        fixture.World.RunFrame(PetFixture.Dt);
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(rig.SkinParts.Count > 20);
        Assert.All(rig.SkinParts, part => Assert.Same(skin, part.SharedMaterial));
        // The eyes keep their own look.
        Assert.NotSame(skin, pet.FindDeep("EyeBallL")!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_variants_differ_in_colour_and_pattern()
    {
        var hides = Enumerable.Range(0, PetPalette.Count).Select(i => PetSkins.Texture(i).Image).ToArray();
        for (var a = 0; a < hides.Length; a++)
        {
            // Starting at a + 1 compares each pair once and never a hide with itself.
            for (var b = a + 1; b < hides.Length; b++)
            {
                var differing = 0;
                // Compares one entry in 148 (4 * 37), which keeps the pairwise check quick. More
                // than 100 of these samples must differ.
                for (var i = 0; i < hides[a].Pixels.Length; i += 4 * 37) if (hides[a].Pixels[i] != hides[b].Pixels[i]) differing++;
                Assert.True(differing > 100, $"variants {a} and {b} look alike");
            }
        }
        Assert.True(PetPalette.Variants.Select(v => v.Pattern).Distinct().Count() >= 4);
    }

    [Fact]
    public void The_belly_is_pale_at_the_front_and_the_back_carries_the_colour()
    {
        var variant = PetPalette.Variants[0];
        var hide = PetSkins.Texture(0).Image;
        Color At(float u, float v)
        {
            // HideUv turns a place on the body into a place on the texture, and the casts round
            // down to a whole pixel.
            var uv = PetSkins.HideUv(u, v);
            return hide.GetPixel((int)(uv.X * PetSkins.Width), (int)(uv.Y * PetSkins.Height));
        }
        // Adds up the three channel differences: 10, 20 and 25 give 55, which still passes as pale
        // belly below 60.
        static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        Assert.True(Distance(At(0.5f, 0.65f), variant.Belly) < 60);
        // The back is only required to be far from the belly colour, not to match a particular
        // one, so patterns are free to vary.
        Assert.True(Distance(At(0.02f, 0.5f), variant.Belly) > 80);
    }

    [Fact]
    public void The_registry_offers_every_variant_its_skin_and_the_egg()
    {
        var resources = new ResourceRegistry();
        PetContent.Register(resources);
        for (var i = 0; i < PetContent.Pets.Count; i++)
        {
            var pet = resources.Load<Node>("BornBaby/BornBaby_" + i);
            Assert.NotNull(pet);
            // The number in the path must equal the variant in the rig, or a pet would load with
            // another one's looks.
            Assert.Equal(i, pet.GetComponentInChildren<PetRig>()!.Variant);
            Assert.NotNull(resources.Load<Material>("Skin/KestoSkin_" + i));
        }
        // The first index past the list must be absent, so the registry and the rarity list end
        // together.
        Assert.False(resources.Contains("BornBaby/BornBaby_" + PetContent.Pets.Count));
        Assert.Equal("BornObj", resources.Load<Node>("Egg/Egg")!.Name);
        Assert.NotNull(resources.Load<Node>("Effect/BornEffect")!.GetComponent<ParticleEffect>());
    }

    [Fact]
    public void The_rarity_list_is_mostly_common_with_a_few_legends_and_an_epic()
    {
        var pets = PetContent.Pets;
        Assert.True(pets.Count >= 6);
        // Integer division still demands a strict majority: with 7 pets, 7 / 2 is 3, so at least 4
        // must be common.
        Assert.True(pets.Count(p => p == PetType.Common) > pets.Count / 2);
        Assert.Contains(PetType.Legend, pets);
        Assert.Contains(PetType.Epic, pets);
    }

    [Fact]
    public void The_closed_parts_face_outwards()
    {
        var pet = PetModel.Build(0);
        var closed = new[] { "Body", "Cranium", "Snout", "Thigh", "Foot", "Tail1Mesh", "HornMeshL", "ArmMesh", "EyeBallL" };
        foreach (var name in closed)
        {
            var mesh = pet.FindDeep(name)!.GetComponent<MeshRenderer>()!.Mesh!;
            // The signed volume of a closed mesh is positive when its triangles wind outwards and
            // negative when they are flipped.
            Assert.True(Surface.SignedVolume(mesh) > 0, $"{name} is inside out");
        }
    }
}
