using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// "PetWardrobe", for reviewing the shop's looks: every skin on a half-grown pet in the first rows,
/// then every hat and pair of glasses on a young one, each labelled.
/// </summary>
public static class PetWardrobePreview
{
    public const string SceneName = "PetWardrobe";

    public static void Build(Scene scene)
    {
        // A wider stage than the other reviews: the rows reach further back.
        PetPreview.Stage(scene, new Vector3(0, 10f, 9f), new Vector3(0, 0.6f, -2.2f), 44, fogDensity: 0.03f, fogStart: 14, far: 80);

        var looks = new List<(string Label, Material Skin, string? Hat, int Level)>();
        foreach (var skin in PetWardrobe.Skins) looks.Add((skin.Title, PetWardrobe.Material(skin), null, 12));
        var variant = 0;
        foreach (var hat in PetWardrobe.Hats) looks.Add((hat.Title, PetSkins.Material(variant++ % PetPalette.Count), hat.Path, 4));

        const int perRow = 4;
        for (var i = 0; i < looks.Count; i++)
        {
            var (label, skin, hat, level) = looks[i];
            var row = i / perRow;
            var column = i % perRow;
            var at = new Vector3((column - (perRow - 1) / 2f) * 2.2f, 0, 2.2f - row * 2.6f);
            var pet = PetModel.Build(skin, 0);
            pet.LocalPosition = at;
            scene.Add(pet);
            pet.LookAt(new Vector3(at.X * 0.3f, 0, 14f));
            var dress = PetDressContent.Dress(pet);
            dress.Enabled = false;
            dress.SetPetShape(level);
            if (hat != null) dress.WearHat(hat);
            var shadow = scene.Add(new Node("Shadow_" + i)).AddComponent<BlobShadow>();
            shadow.Target = pet;
            shadow.Radius = new Vector2(0.55f, 0.55f);
            var text = scene.Add(new Node("Label_" + i) { LocalPosition = at + new Vector3(0, 0.02f, 0.85f) }).AddComponent<TextMesh>();
            text.Text = label;
            text.CharacterSize = 0.16f;
            text.Color = new Color(120, 80, 70);
        }
    }
}
