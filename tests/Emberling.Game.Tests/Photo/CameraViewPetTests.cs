/*
 * Loads the photo mode and the gyroscope view with different saved pets and checks which skin the
 * pet ends up wearing. The saved path and the default skin are written before the scene loads, and
 * the result is read from the name of the material on the pet's renderer.
 */
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.State;
using Emberling.Game.Tests.State;

namespace Emberling.Game.Tests.Photo;

/// <summary>The pet the photo mode and the gyroscope view show over the camera picture.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CameraViewPetTests
{
    /// <summary>
    /// When "Models/Gone" cannot be loaded, "Skin/KestoSkin_3" leads to the material KestoSkin_3;
    /// with both settings empty the pet wears KestoSkin_0.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.PhotoForward, "BornBaby/BornBaby_2", "", 2)]
    [InlineData(SceneNames.PhotoForward, "Models/Gone", "Skin/KestoSkin_3", 3)]
    [InlineData(SceneNames.SceneGyro, "Models/Gone", "Skin/KestoSkin_3", 3)]
    [InlineData(SceneNames.SceneGyro, "", "", 0)]
    public void Each_camera_view_shows_the_saved_pet_dressed_and_a_model_that_is_gone_falls_back_to_its_skin(string scene, string saved, string skin, int shown)
    {
        using var rig = new PhotoRig();
        PlayerPrefsKey.PetLoadPath = saved;
        PlayerPrefsKey.Store.SetString(SavedKeys.PetDefaultSkin, skin);
        Assert.True(rig.World.Scenes.LoadSceneNow(scene));
        rig.Run(0.1f);

        // The gyroscope view keeps its pet hidden until the first tap.
        var dress = rig.World.FindComponent<PetDressControl>(includeInactive: true)!;
        Assert.Equal("KestoSkin_" + shown, dress.Node.GetComponentInChildren<SkinnedMeshRenderer>(includeInactive: true)!.SharedMaterial!.Name);
        Assert.Equal(1, rig.World.FindComponents<Camera>().Count(c => c.Node.Tag == "MainCamera"));
    }
}
