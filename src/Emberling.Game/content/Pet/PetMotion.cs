using System.Numerics;
using Emberling.Engine.Animation;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The pet's joints and the small motions its clips are made of. Angles are degrees about the
/// joint's own axes: +X pitches forward (nod, fold), +Y turns to the pet's right (+X side),
/// +Z rolls the top towards the pet's left. Times are seconds unless named t (0..1 of a clip).
/// </summary>
internal static class PetMotion
{
    public const string Root = "Root_M";
    public const string Spine = "Spine";
    public const string Neck = "NeckJoint";
    public const string Neck2 = "Neck2Joint";
    public const string Head = "HeadJoint";
    public const string Jaw = "Jaw";
    public const string EyeRootL = "EyeRootL";
    public const string EyeRootR = "EyeRootR";
    public const string EyeL = "EyeL";
    public const string EyeR = "EyeR";
    public const string WingL = "WingJointL";
    public const string WingR = "WingJointR";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    public const string Tail1 = "Tail1";
    public const string Tail2 = "Tail2";
    public const string Tail3 = "Tail3";
    public const string Glow = "MouthGlow";

    /// <summary>The glow in front of the mouth rests at this fraction of its size.</summary>
    public const float GlowRest = 0.01f;

    public static float Sin(float seconds, float hz, float phase = 0) => MathF.Sin(MathF.Tau * (seconds * hz + phase));

    public static float Cos(float seconds, float hz, float phase = 0) => MathF.Cos(MathF.Tau * (seconds * hz + phase));

    /// <summary>0 before <paramref name="a"/>, 1 after <paramref name="b"/>, smooth between.</summary>
    public static float Ramp(float t, float a, float b) => PetSkins.SmoothStep(a, b, t);

    /// <summary>Up from 0 at <paramref name="a"/> to 1 in the middle and back to 0 at <paramref name="b"/>.</summary>
    public static float Bump(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0;
        return MathF.Sin((t - a) / (b - a) * MathF.PI);
    }

    /// <summary>A hop's height curve: 0 at both ends of [a, b], 1 at the top.</summary>
    public static float Hop(float t, float a, float b)
    {
        if (t <= a || t >= b) return 0;
        var x = (t - a) / (b - a);
        return 4 * x * (1 - x);
    }

    /// <summary>Settles at 1 from 0 with a springy overshoot, over <paramref name="duration"/> from <paramref name="start"/>.</summary>
    public static float Spring(float t, float start, float duration)
    {
        if (t <= start) return 0;
        var x = (t - start) / duration;
        if (x >= 1) return 1;
        return 1 - MathF.Exp(-5 * x) * MathF.Cos(x * 11f);
    }

    public static void Rotate(AnimationPose pose, string bone, float x, float y = 0, float z = 0)
    {
        if (x != 0 || y != 0 || z != 0) pose.Rotate(bone, new Vector3(x, y, z));
    }

    public static void Move(AnimationPose pose, string bone, float x, float y, float z)
    {
        if (x != 0 || y != 0 || z != 0) pose.Move(bone, new Vector3(x, y, z));
    }

    /// <summary>Squash and stretch about the feet: y by <paramref name="stretch"/>, x and z the other way.</summary>
    public static void Squash(AnimationPose pose, float stretch)
    {
        if (stretch == 0) return;
        var side = 1 - stretch * 0.5f;
        pose.Scale(Root, new Vector3(side, 1 + stretch, side));
    }

    /// <summary>Both wings: raised by <paramref name="up"/>, swept back by <paramref name="fold"/>.</summary>
    public static void Wings(AnimationPose pose, float up, float fold = 0, float twist = 0)
    {
        Rotate(pose, WingR, twist, fold, up);
        Rotate(pose, WingL, twist, -fold, -up);
    }

    /// <summary>Wings beating at <paramref name="hz"/> around <paramref name="centre"/> by ± <paramref name="span"/>.</summary>
    public static void Flap(AnimationPose pose, float seconds, float hz, float span, float centre = 10, float fold = -10)
    {
        var beat = Sin(seconds, hz);
        Wings(pose, centre + span * beat, fold + span * 0.25f * beat, -8 * beat);
    }

    /// <summary>The tail swinging sideways, each segment a little later than the one before.</summary>
    public static void Wag(AnimationPose pose, float seconds, float hz, float degrees, float lift = 0)
    {
        Rotate(pose, Tail1, -lift, degrees * 0.6f * Sin(seconds, hz));
        Rotate(pose, Tail2, -lift * 0.5f, degrees * Sin(seconds, hz, -0.12f));
        Rotate(pose, Tail3, -lift * 0.3f, degrees * 1.2f * Sin(seconds, hz, -0.24f));
    }

    public static void Gaze(AnimationPose pose, float pitch, float yaw, float roll = 0)
    {
        Rotate(pose, Neck, pitch * 0.35f, yaw * 0.35f, roll * 0.3f);
        Rotate(pose, Head, pitch * 0.65f, yaw * 0.65f, roll * 0.7f);
    }

    public static void Mouth(AnimationPose pose, float open) => Rotate(pose, Jaw, 28 * Math.Clamp(open, 0, 1.2f));

    public const string HappyL = "HappyL";
    public const string HappyR = "HappyR";

    /// <summary>Both eyes squeezed shut in a smile: 0 open, 1 two happy arches.</summary>
    public static void Squint(AnimationPose pose, float amount)
    {
        // Half-shut eyes read as sulky, so the eyes snap from open to the happy arches.
        if (amount <= 0.3f) return;
        amount = Math.Clamp(amount, 0, 1);
        var shut = Ramp(amount, 0.3f, 0.45f);
        var flat = new Vector3(1, 1 - 0.97f * shut, 1 - 0.8f * shut);
        pose.Scale(EyeRootL, flat);
        pose.Scale(EyeRootR, flat);
        pose.Move(EyeRootL, new Vector3(0, 0, -0.02f * shut));
        pose.Move(EyeRootR, new Vector3(0, 0, -0.02f * shut));
        var arch = 1 + Ramp(amount, 0.3f, 0.5f) * (1 / GlowRest - 1);
        pose.Scale(HappyL, arch);
        pose.Scale(HappyR, arch);
    }

    /// <summary>Both eyes opened wide in surprise.</summary>
    public static void WideEyes(AnimationPose pose, float amount)
    {
        if (amount <= 0) return;
        pose.Scale(EyeRootL, new Vector3(1 + 0.15f * amount));
        pose.Scale(EyeRootR, new Vector3(1 + 0.15f * amount));
    }

    /// <summary>The fire glow in front of the mouth, 0 none to 1 a full puff.</summary>
    public static void FireGlow(AnimationPose pose, float amount)
    {
        if (amount <= 0) return;
        pose.Scale(Glow, 1 + amount * (1 / GlowRest - 1));
    }

    public static void Arms(AnimationPose pose, float forward, float outward = 0)
    {
        Rotate(pose, ArmR, -forward, 0, outward);
        Rotate(pose, ArmL, -forward, 0, -outward);
    }

    /// <summary>The resting motion under everything: breathing, a slow tail sway, soft wings.</summary>
    public static void Breathe(AnimationPose pose, float seconds, float amount = 1)
    {
        var b = Sin(seconds, 0.45f);
        Squash(pose, 0.025f * b * amount);
        Rotate(pose, Spine, -1.5f * b * amount);
        Gaze(pose, 2f * Sin(seconds, 0.45f, 0.2f) * amount, 0);
        Wag(pose, seconds, 0.35f, 7 * amount, 4);
        Wings(pose, 3 * Sin(seconds, 0.45f, 0.1f) * amount);
        Arms(pose, 4 * b * amount);
    }

    /// <summary>A clip whose sampler gets seconds since the state began (loops included) and t.</summary>
    public static AnimationClip Clip(string name, float length, Action<AnimationPose, float, float> sample) =>
        new(name, length, (pose, t) => sample(pose, (pose.Loop + t) * length, t));
}
