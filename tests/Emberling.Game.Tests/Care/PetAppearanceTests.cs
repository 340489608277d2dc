using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;
using Emberling.Game.State;
using Emberling.Game.Tests.AR;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Care;

[Collection(StaticStateCollection.Name)]
public class PetAppearanceTests
{
    /// <summary>A pet with an appearance of the default tuning, in a world of its own.</summary>
    private static (World World, Node Pet, PetDressControl Dress) DefaultTuned()
    {
        var world = new World();
        var pet = PetModel.Build(0);
        var parent = pet.Find("Parent")!;
        // The component is added and bound by hand here, without PetDressContent.Dress, so the
        // numbers below test its default tuning and not the setup used for the pet in the room.
        var dress = parent.AddComponent<PetDressControl>();
        PetDressContent.Bind(dress, parent.Find("Model")!);
        world.Add(pet);
        return (world, pet, dress);
    }

    [Theory]
    // level, body, wings, neck 1, neck 2, head, morph weight, food end (y, z), toy end (y, z)
    [InlineData(0, 1f, 0.7f, 0.35f, 1.6f, 2.35f, 40f, 1f, 0.7f, 0.85f, 0.65f)]
    [InlineData(15, 2f, 1.35f, 0.675f, 1.3f, 1.675f, 70f, 2.25f, 1f, 1.425f, 1.075f)]
    [InlineData(30, 3f, 2f, 1f, 1f, 1f, 100f, 3.5f, 1.3f, 2f, 1.5f)]
    // Past 30 every part, and the end points with them, stays adult: the pet has stopped growing.
    [InlineData(45, 3f, 2f, 1f, 1f, 1f, 100f, 3.5f, 1.3f, 2f, 1.5f)]
    [InlineData(100, 3f, 2f, 1f, 1f, 1f, 100f, 3.5f, 1.3f, 2f, 1.5f)]
    public void The_growth_shape_follows_the_level(int level, float body, float wings, float neck1, float neck2, float head,
        float weight, float foodY, float foodZ, float toyY, float toyZ)
    {
        var (_, pet, dress) = DefaultTuned();
        dress.SetPetShape(level);

        AssertScale(body, dress.Node);
        Assert.All(dress.Wings, w => AssertScale(wings, w));
        AssertScale(neck1, dress.Neck1!);
        AssertScale(neck2, dress.Neck2!);
        AssertScale(head, dress.Head!);
        // Morphs 4 to 9 share one weight, which rises from 40 to 100 with age.
        for (var i = 4; i <= 9; i++) Assert.Equal(weight, dress.Body!.GetBlendShapeWeight(i), 3);
        // The end points are looked up from the pet root, not below the scaled Parent, so they
        // have to be moved by level to keep up with the growing body.
        AssertNear(new Vector3(0, foodY, foodZ), pet.Find("FoodEndPos")!.LocalPosition);
        AssertNear(new Vector3(0, toyY, toyZ), pet.Find("ToyEndPos")!.LocalPosition);
    }

    [Fact]
    public void Sizes_only_leaves_the_morphs_and_an_unset_body_skips_the_growth()
    {
        var (_, _, dress) = DefaultTuned();
        dress.IsOnlySize = true;
        // Index 5 lies in the range that growth sets, so at level 30 it would become 100 if sizes
        // alone were not asked for.
        dress.Body!.SetBlendShapeWeight(5, 12);
        dress.SetPetShape(30);
        Assert.Equal(12f, dress.Body.GetBlendShapeWeight(5));
        AssertScale(3, dress.Node);

        var (_, _, bare) = DefaultTuned();
        // Without a body the call returns with the shape unchanged: 1 and 2.35 are the level 0
        // sizes, although level 30 was asked for.
        bare.Body = null;
        bare.SetPetShape(30);
        AssertScale(1, bare.Node);
        AssertScale(2.35f, bare.Head!);
    }

    [Fact]
    public void A_grown_pet_in_the_room_is_about_twice_as_tall_as_a_baby()
    {
        // Measured where the hat sits: the top of the head, in the pet root's space.
        Node Grown(int level)
        {
            var pet = PetModel.Build(0);
            PetDressContent.Dress(pet).SetPetShape(level);
            return pet;
        }
        static Vector3 Local(Node pet, string name) => pet.InverseTransformPoint(pet.FindDeep(name)!.Position);
        var baby = Grown(0);
        var adult = Grown(30);
        Assert.InRange(Local(adult, "HatPos").Y / Local(baby, "HatPos").Y, 2f, 2.8f);
        // Food arrives just in front of the mouth and a toy meets the snout, at every age, a pet of a hundred days too.
        foreach (var level in new[] { 0, 5, 15, 30, 45, 60, 100 })
        {
            var pet = Grown(level);
            var gap = pet.Find("FoodEndPos")!.LocalPosition - Local(pet, "FirePoint");
            Assert.InRange(gap.Y, -0.2f, 0.2f);
            Assert.InRange(gap.Z, 0.05f, 0.5f);
            var toy = pet.Find("ToyEndPos")!.LocalPosition - Local(pet, "Snout");
            Assert.InRange(toy.Y, 0f, 0.35f);
            Assert.InRange(toy.Z, 0.2f, 0.65f);
        }
    }

    /// <summary>
    /// A path under Skin puts a material on the body already there, while one under PetModel
    /// replaces the whole body. Glasses hang from GlassPos and other hats from HatPos.
    /// </summary>
    public static TheoryData<string, string, string, bool, string> SavedLooks() => new()
    {
        // skin path saved, hat path saved, material the body wears, whole body swapped, mount of the hat
        { "", "", "KestoSkin_2", false, "" },
        { "Skin/Frost", "Hat/Crown", "Skin_Frost", false, "HatPos" },
        { "PetModel/Galaxy", "Hat/RoundGlasses", "Skin_Galaxy", true, "GlassPos" },
        { "Skin/Tiger", "Hat/StarGlasses", "Skin_Tiger", false, "GlassPos" },
    };

    [Theory]
    [MemberData(nameof(SavedLooks))]
    public void The_saved_look_and_age_are_worn_when_the_pet_arrives(string skin, string hat, string material, bool swapped, string mount)
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        // Hatched as variant 0, but the saved default hide is variant 2's: that path is worn as it stands.
        PlayerPrefsKey.Store.SetString(SavedKeys.PetDefaultSkin, "Skin/KestoSkin_2");
        PlayerPrefsKey.Store.SetString(SavedKeys.PetSkinPath, skin);
        PlayerPrefsKey.Store.SetString(SavedKeys.PetHatPath, hat);
        PlayerPrefsKey.Store.SetString(SavedKeys.PetBornDay, "2026-327-10"); // thirty days before the rig's clock
        rig.EnterAndFindFloor();
        var parent = rig.Pet.Find("Parent")!;
        // Remembered before the pet arrives, so the check below can tell a replaced body from one
        // that was merely given a new material.
        var built = parent.Find("Model");
        rig.TapFloor();
        rig.Run(0.5f);

        // After a swap the old body must no longer be found under Parent, or searches by name
        // could pick the wrong one.
        var models = parent.Children.Where(c => c.Name == "Model").ToList();
        var model = Assert.Single(models);
        Assert.Equal(swapped, model != built);
        var body = model.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(material, body.SharedMaterial!.Name);
        // The whole pet wears the skin, and the new body still reacts to touches.
        Assert.Equal(material, model.FindDeep("Cranium")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.NotNull(model.GetComponent<PlayerController>());
        // The rig's reference has to follow the swap; otherwise it would still point at the
        // renderer of the removed body.
        Assert.Same(body, parent.GetComponent<PetRig>()!.Body);

        var dress = parent.GetComponent<PetDressControl>()!;
        if (mount == "") Assert.Null(dress.WornHat);
        else Assert.Equal(mount, dress.WornHat!.Parent!.Name);
        // The hat hangs below the current model, not beside it, so it moves with that body's
        // bones.
        Assert.True(dress.WornHat == null || dress.WornHat.IsChildOf(model));

        // The birth day saved above gives level 30, at which Parent has its full scale and the
        // head bone is back to 1.
        Assert.Equal(30, PlayerPrefsKey.GetPlayerLevel());
        AssertScale(PetDressContent.MaxScale, parent);
        AssertScale(1, model.FindDeep("HeadBone")!);
    }

    [Fact]
    public void The_shop_can_swap_bodies_live_and_back_without_leaving_a_second_body()
    {
        var rig = new ArSceneRig().WithPet(isNew: false);
        PlayerPrefsKey.Store.SetString(SavedKeys.PetDefaultSkin, "Skin/KestoSkin_0");
        PlayerPrefsKey.Store.SetString(SavedKeys.PetHatPath, "Hat/TopHat");
        rig.EnterAndFindFloor();
        rig.TapFloor();
        rig.Run(0.5f);
        var parent = rig.Pet.Find("Parent")!;
        var reload = parent.GetComponent<ReLoadPetObject>()!;
        var dress = parent.GetComponent<PetDressControl>()!;

        // Runs without a frame in between, so the checks that follow see the state right after the
        // call.
        reload.ReLoadPet("PetModel/Golden");
        var golden = reload.currentPet!;
        // Found at once, before the frame ends: only the new body.
        Assert.Same(golden, Assert.Single(parent.Children, c => c.Name == "Model"));
        Assert.Same(golden.GetComponentInChildren<SkinnedMeshRenderer>(), rig.Pet.GetComponentInChildren<SkinnedMeshRenderer>());
        // Asking for the body already worn must keep the same node, not build another.
        reload.ReLoadPet("PetModel/Golden");
        Assert.Same(golden, reload.currentPet);
        rig.Run(0.1f);
        // The new body put the saved hat back on when it started.
        Assert.True(dress.WornHat!.IsChildOf(golden));

        // Leaving a swapped body for an ordinary skin builds a fresh standard body, so the node
        // differs from the golden one.
        reload.ReLoadPet("Skin/KestoSkin_0");
        rig.Run(0.1f);
        var standard = Assert.Single(parent.Children, c => c.Name == "Model");
        Assert.NotSame(golden, standard);
        Assert.True(reload.IsStandardBody);
        Assert.Equal("KestoSkin_0", standard.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterial!.Name);

        // A material on the ordinary body goes straight on; a hat is swapped, never stacked.
        reload.ReLoadPet("Skin/Candy");
        Assert.Same(standard, reload.currentPet);
        // Two hats in the same frame: the second must take the first one off, so exactly one node
        // of either name remains.
        dress.WearHat("Hat/Beanie");
        dress.WearHat("Hat/PartyHat");
        rig.Run(0.1f);
        Assert.Single(standard.SelfAndDescendants(), n => n.Name is "Beanie" or "PartyHat");
        dress.WearHat("");
        Assert.Null(dress.WornHat);
        // An unknown path changes nothing.
        reload.ReLoadPet("PetModel/NoSuchSkin");
        Assert.Same(standard, reload.currentPet);
    }

    [Fact]
    public void Every_wardrobe_path_names_a_resource_of_its_kind()
    {
        // The rig is needed just for its world, through which the resources are loaded; no pet is
        // placed.
        var rig = new ArSceneRig();
        var resources = Emberling.Engine.Resources.WorldResources.Resources(rig.World);
        Assert.True(PetWardrobe.Skins.Count >= 6);
        Assert.True(PetWardrobe.Hats.Count(h => !h.IsGlasses) >= 6);
        // No two skins may share a body look, so the distinct count must equal the full count.
        Assert.Equal(PetWardrobe.Skins.Count, PetWardrobe.Skins.Select(s => s.Look.Body).Distinct().Count());
        foreach (var skin in PetWardrobe.Skins)
        {
            // A skin can be worn by either path, so both must load: the material itself, and a
            // body that is named Model, as the look-ups under Parent expect, and carries a
            // PetBody.
            Assert.IsType<Material>(resources.Load<Material>(skin.MaterialPath));
            var body = resources.Load<Node>(skin.ModelPath)!;
            Assert.Equal("Model", body.Name);
            Assert.NotNull(body.GetComponent<PetBody>());
        }
        foreach (var hat in PetWardrobe.Hats)
        {
            var node = resources.Load<Node>(hat.Path)!;
            Assert.Equal(hat.Name, node.Name);
            Assert.NotEmpty(node.GetComponentsInChildren<MeshRenderer>());
        }
    }

    private static void AssertScale(float expected, Node node) => AssertNear(new Vector3(expected), node.LocalScale);

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since the scales and positions come from
    /// float interpolation.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
