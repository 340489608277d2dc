using Emberling.Engine.Audio;
using Emberling.Engine.Core;

namespace Emberling.Game.Photo;

/// <summary>
/// The photo of the room: the main screen's controls step aside, a second later the finished
/// frame (the room with the pet standing in it) is grabbed and shown on the photo panel.
/// </summary>
public sealed class CamerControl : PhotoTaker
{
    /// <summary>Seconds between the button and the grab, so the pressed button and the list have gone.</summary>
    public const float GrabDelay = 1f;

    public static CamerControl? instance { get; private set; }

    public AudioClip? ButtonClip;

    /// <summary>Other controls of the screen that step aside with <see cref="PhotoTaker.ObjMain"/> and come back with it.</summary>
    public List<Node> HideWithMain = [];

    private readonly List<Node> _hidden = [];

    protected override AudioClip? Clip => ButtonClip;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Takes a picture of the room; refused while the information overlay shows.</summary>
    public void Photo()
    {
        if (info_is_visible || IsCapturing) return;
        ObjMain?.SetActive(false);
        foreach (var node in HideWithMain)
        {
            if (!node.ActiveSelf) continue;
            node.SetActive(false);
            _hidden.Add(node);
        }
        StartCapture(GrabDelay);
    }

    public override void CloseObjMain()
    {
        base.CloseObjMain();
        foreach (var node in _hidden) node.SetActive(true);
        _hidden.Clear();
    }
}
