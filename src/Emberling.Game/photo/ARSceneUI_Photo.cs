using Emberling.Game.AR;
using Emberling.Game.Photo;
using Emberling.Game.Scenes;

namespace Emberling.Game.MainScreen;

// The camera list's two photos.
public sealed partial class ARSceneUI
{
    /// <summary>The selfie: the room's AR content is put away and the photo mode opens.</summary>
    partial void OpenFrontCamera()
    {
        DontDestroyAR.Instance?.HideArItem();
        W.Scenes.LoadScene(SceneNames.PhotoForward);
    }

    /// <summary>The room's photo; the list closes first so it is not in the picture.</summary>
    partial void TakeRoomPhoto()
    {
        Panel_CameraList?.SetActive(false);
        CamerControl.instance?.Photo();
    }
}
