using System.Numerics;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;
using Emberling.Game.State;

namespace Emberling.Game.Pet;

// Facing the camera while untouched, and the entry points for an outside voice component.
public sealed partial class PlayerController
{
    /// <summary>How far the pet's facing is from the camera, in degrees below 0 (0 faces it squarely, -180 turns its back).</summary>
    public static float FacingOffset(Vector3 petPosition, Vector3 petForward, Vector3 lookAt)
    {
        var away = petPosition - lookAt;
        if (away.LengthSquared() < 1e-12f || petForward.LengthSquared() < 1e-12f) return 0;
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(petForward)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI - 180f;
    }

    private void TurnToCamera()
    {
        if (CameraTrans == null || CameraTrans.IsDestroyed) CameraTrans = Camera.Main(W)?.Node;
        if (CameraTrans == null || parentTrans == null) return;
        var camera = CameraTrans.Position;
        LookAtPos = new Vector3(camera.X, parentTrans.Position.Y, camera.Z);
        var a = FacingOffset(parentTrans.Position, parentTrans.Forward, LookAtPos);
        if (a < -TurnToleranceDegrees || a > TurnToleranceDegrees)
        {
            PlayerAni?.SetBool("Turn", true);
            // A fresh turn every frame, as the camera moves; the last one is dropped so turns never pile up and fight.
            _turn?.Kill();
            _turn = parentTrans.TweenLookAt(LookAtPos, TurnDegreesPerSecond).SetSpeedBased();
        }
        else
        {
            PlayerAni?.SetBool("Turn", false);
        }
    }

    public void SetSpeakState(bool IsTalk) => PlayerAni?.SetBool("Speak", IsTalk);

    public void SetListenState(bool IsListen) => PlayerAni?.SetBool("Listen", IsListen);

    /// <summary>Whether the pet may start talking: idle, nothing on the sound channel, and in an idle or talking pose.</summary>
    public bool IsCanSpeak()
    {
        if (CurrentState != PetState.Idle) return false;
        if (AudioManager.Instance?.isPlaying() == true) return false;
        if (PlayerAni == null) return false;
        var state = PlayerAni.GetCurrentStateInfo(0);
        return state.IsTag("Idle") || state.IsTag("Talk");
    }
}
