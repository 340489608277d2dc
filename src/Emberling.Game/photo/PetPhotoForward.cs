using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.UI;
using Emberling.Game.Content.Pet;
using Emberling.Game.Scenes;
using Emberling.Game.State;

namespace Emberling.Game.Photo;

/// <summary>
/// The photo mode ("PhotoForward"): the pet stands over the live picture of the phone's front or
/// back camera, takes the pose the player picks and is arranged by hand; the shutter grabs the
/// frame without the controls and shows it on the photo panel. The back button returns to the room.
/// </summary>
public sealed partial class PetPhotoForward : PhotoTaker
{
    public const string ShareLog = "share screen shot ...";

    public static PetPhotoForward? instance { get; private set; }

    /// <summary>The pet's animator: the one under the node tagged "Player".</summary>
    public Animator? playerAnim;

    public AudioClip? buttonChip;

    /// <summary>Highlight marks of the pose buttons, one per pose.</summary>
    public UiImage?[] selectObj = [];

    /// <summary>Turn the pet to face the camera (180° about the vertical) when the screen starts.</summary>
    public bool changeAngle = true;

    protected override AudioClip? Clip => buttonChip;

    public override void Awake()
    {
        instance = this;
        StartSequence(StartCamera(), nameof(StartCamera));
    }

    public override void Start()
    {
        playerAnim = W.FindWithTag(PetNames.PlayerTag)?.GetComponentInChildren<Animator>();
        SetPetAngle(180);
    }

    public override void OnDestroy()
    {
        StopCameras();
        if (instance == this) instance = null;
    }

    public override void OnApplicationQuit()
    {
        PlayerPrefsKey.ApplicationQuitTime = PlayerPrefsKey.Clock.Now.Ticks;
    }

    /// <summary>Takes a picture of the pet over the camera picture, without the controls.</summary>
    public void Photo()
    {
        if (info_is_visible || IsCapturing) return;
        Click();
        ObjMain?.SetActive(false);
        StartCapture(0);
        PauseCamera();
    }

    public override void CloseObjMain()
    {
        Click();
        base.CloseObjMain();
        if (activeCam != null) activeCam.Play();
    }

    protected override void BeforeShare() => Log.Debug(ShareLog);

    /// <summary>Turns the pet about the vertical, when the screen is set to.</summary>
    public void SetPetAngle(float _angle)
    {
        if (!changeAngle) return;
        var pet = W.FindWithTag(PetNames.PlayerTag);
        if (pet != null) pet.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }

    /// <summary>A pose button: marks it and has the pet take pose <paramref name="_id"/> (0 = standing easy).</summary>
    public void SetPetAction(int _id)
    {
        Click();
        for (var i = 0; i < selectObj.Length; i++)
        {
            if (selectObj[i] != null) selectObj[i]!.Enabled = i == _id;
        }
        playerAnim?.SetInteger("Idle", _id);
    }

    /// <summary>The back key steps back one layer: the information, the photo panel, then the room.</summary>
    private void Back()
    {
        if (info_is_visible) Info();
        else if (ObjPhoto is { ActiveSelf: true }) CloseObjMain();
        else if (!IsCapturing) BackArScene();
    }

    /// <summary>The back button: to the room.</summary>
    public void BackArScene()
    {
        Click();
        W.Scenes.LoadScene(SceneNames.ARScene);
    }
}
