/*
 * Builds the pet's idle, birth, arrival, photo pose and blink movements as procedural clips: a
 * name, a length and a function that poses the bones for one moment. Inside a function, t runs
 * from 0 to 1 over the clip and places one-off moves in windows, while s feeds the repeating
 * waves. The functions keep nothing between frames, so a pose depends only on the time given. The
 * clips are static and shared, so per-pet state must not be put in them. Sounds and effects hang
 * on a clip as events at a normalised time, so moving a window usually means moving its event too.
 */
using Emberling.Engine.Animation;
using static Emberling.Game.Content.Pet.PetMotion;

namespace Emberling.Game.Content.Pet;

/// <summary>The pet's procedural clips: idles, arrivals, births and the photo poses.</summary>
internal static partial class PetClips
{
    // ---- Idle -----------------------------------------------------------------------------------

    public static readonly AnimationClip Start = Clip("Start", 0.15f, (p, s, t) => Breathe(p, s));

    public static readonly AnimationClip IdleBreathe = Clip("Idle_Breathe", 3.2f, (p, s, t) =>
    {
        Breathe(p, s);
        // A small contented sway side to side.
        Rotate(p, Root, 0, 0, 2.5f * Sin(s, 0.31f));
        // Yaw runs a phase of 0.25 apart from the body's sway, and the head's roll has the
        // opposite sign to the body's: where the body leans 2.5 one way, the head leans 4 back, so
        // the face stays nearly level.
        Gaze(p, 0, 6 * Sin(s, 0.31f, 0.25f), -4 * Sin(s, 0.31f));
    });

    public static readonly AnimationClip IdleLookAround = Clip("Idle_LookAround", 4f, (p, s, t) =>
    {
        Breathe(p, s);
        // Left, hold, right, hold, then a curious tilt back to the front.
        var yaw = -35 * Bump(t, 0.05f, 0.45f) + 35 * Bump(t, 0.45f, 0.85f);
        var tilt = 14 * Bump(t, 0.8f, 1f);
        // The two yaw windows meet at 0.45, so the head comes back to the front before it turns
        // the other way. The tilt starts at 0.8, while the last of the turn is fading, which
        // blends the two.
        Gaze(p, -6 * Bump(t, 0.1f, 0.9f), yaw, tilt);
        // A fifth of the head's yaw goes to the spine, 7 degrees at the full 35, so the body
        // follows the look.
        Rotate(p, Spine, 0, yaw * 0.2f);
        WideEyes(p, 0.4f * Bump(t, 0.82f, 1f));
    });

    public static readonly AnimationClip IdleHappyHop = Clip("Idle_HappyHop", 2.4f, (p, s, t) =>
    {
        // Little bounces from foot to foot with a quick wag.
        var hop = MathF.Abs(Sin(s, 1.25f));
        Move(p, Root, 0, 0.06f * hop, 0);
        // Centred on half height: at hop 0 this gives -0.03 and flattens the body on the ground,
        // at hop 1 it gives +0.03 and stretches it at the top.
        Squash(p, 0.06f * (hop - 0.5f));
        // Half the rate of the hop wave. The absolute value makes two hops out of one full wave,
        // so the pet bounces twice on one side before it leans to the other.
        Rotate(p, Root, 0, 0, 6 * Sin(s, 0.625f));
        // The positive half of the wave lifts the left foot and the negative half the right, so
        // the two are never raised together. The rate must stay equal to the lean above.
        Move(p, LegL, 0, 0.03f * MathF.Max(0, Sin(s, 0.625f)), 0);
        Move(p, LegR, 0, 0.03f * MathF.Max(0, -Sin(s, 0.625f)), 0);
        Wag(p, s, 2.5f, 22, 10);
        Flap(p, s, 2.5f, 12, 15);
        Arms(p, 25, 15 * hop);
        Gaze(p, -8, 0, -8 * Sin(s, 0.625f));
        Squint(p, 0.7f);
        Mouth(p, 0.35f);
    });

    public static readonly AnimationClip IdleYawn = Clip("Idle_Yawn", 3.6f, (p, s, t) =>
    {
        Breathe(p, s, 0.5f);
        // Head up, a big yawn with the wings stretched high, then a shake.
        var stretch = Bump(t, 0.05f, 0.65f);
        Gaze(p, -28 * stretch, 0, 0);
        // The mouth opens at 0.12, just ahead of the yawn sound event at 0.15, which is 0.54 into
        // the 3.6 long clip. Shift both together.
        Mouth(p, 1.1f * Bump(t, 0.12f, 0.6f));
        Squint(p, stretch);
        Wings(p, 55 * stretch, -20 * stretch);
        Squash(p, 0.06f * stretch);
        Arms(p, 50 * stretch, 30 * stretch);
        var shake = Bump(t, 0.7f, 0.95f);
        // The window scales the fast wave, so the shake swells and dies away instead of starting
        // and stopping with a jerk. It opens at 0.7, after the stretch has ended at 0.65.
        Rotate(p, Root, 0, 0, 8 * shake * Sin(s, 6f));
        Gaze(p, 0, 18 * shake * Sin(s, 6f, 0.25f));
    }).AddEvent(0.15f, PetAnimation.ActionAudioEvent, PetAnimation.YawnSound);

    public static readonly AnimationClip IdleFlutter = Clip("Idle_Flutter", 2.8f, (p, s, t) =>
    {
        Breathe(p, s, 0.6f);
        // Tries to fly: fast wing beats lift it onto tiptoe, then a bump back down.
        var effort = Bump(t, 0.1f, 0.75f);
        Flap(p, s, 6f, 30 * effort, 25 * effort, -5);
        // At full effort the lift is 0.09 with a tremble of 0.015, so the body hovers between
        // 0.075 and 0.105. The tremble uses the same rate of 6 as the wings, so it bobs in time
        // with the beats.
        Move(p, Root, 0, 0.09f * effort + 0.015f * effort * Sin(s, 6f), 0);
        Rotate(p, LegL, -20 * effort);
        Rotate(p, LegR, -20 * effort);
        Gaze(p, -18 * effort, 0);
        WideEyes(p, 0.5f * effort);
        // Starts exactly where the effort window closes, so the squash reads as the bump of coming
        // down.
        var land = Bump(t, 0.75f, 0.9f);
        Squash(p, -0.1f * land);
        Wag(p, s, 1.5f, 14, 12 * effort);
    });

    public static readonly AnimationClip IdleSniff = Clip("Idle_Sniff", 3f, (p, s, t) =>
    {
        Breathe(p, s, 0.5f);
        // Sniffs the floor in quick bobs, then scratches with a foot and looks up pleased.
        var down = Bump(t, 0.05f, 0.6f);
        Rotate(p, Spine, 18 * down);
        Gaze(p, 30 * down + 4 * down * Sin(s, 5f), 10 * Sin(s, 0.8f) * down);
        // Overlaps the sniffing window by 0.05, so the leg begins to scratch while the head is
        // still rising.
        var scratch = Bump(t, 0.55f, 0.85f);
        Rotate(p, LegR, 25 * scratch * Sin(s, 4f));
        Move(p, LegR, 0, 0.03f * scratch, 0);
        Rotate(p, Root, 0, 0, -4 * scratch);
        Squint(p, Bump(t, 0.85f, 1f));
        Wag(p, s, 1f, 12, 6);
    });

    public static readonly AnimationClip Turn = Clip("Turn", 0.6f, (p, s, t) =>
    {
        // Pattering steps while the whole pet turns.
        Breathe(p, s, 0.5f);
        // 0.6 long at a rate of 1.66 gives about one full wave: one step with the left foot and
        // one with the right. A new length needs a new rate.
        var step = Sin(s, 1.66f);
        Move(p, LegL, 0, 0.035f * MathF.Max(0, step), 0);
        Move(p, LegR, 0, 0.035f * MathF.Max(0, -step), 0);
        Rotate(p, Root, 0, 0, 3 * step);
        Move(p, Root, 0, 0.01f * MathF.Abs(step), 0);
        Wag(p, s, 1.66f, 10, 6);
    });

    // ---- Birth ----------------------------------------------------------------------------------

    /// <summary>Pops up out of a curl, shakes off the shell and looks around, delighted.</summary>
    public static readonly AnimationClip Born0 = Clip("Born_Pop", 2.4f, (p, s, t) =>
    {
        // Drives the whole uncurling: curl is its complement, so the spine, head, wings and eyes
        // open as the body grows from 0.55 to full size.
        var up = Spring(t, 0.05f, 0.35f);
        var curl = 1 - up;
        p.Scale(Root, 0.55f + 0.45f * up);
        Rotate(p, Spine, 35 * curl);
        Gaze(p, 40 * curl, 0);
        Wings(p, -25 * curl, 30 * curl);
        Squint(p, curl);
        var shake = Bump(t, 0.4f, 0.6f);
        Gaze(p, 0, 25 * shake * Sin(s, 7f), 10 * shake * Sin(s, 7f, 0.25f));
        var look = Bump(t, 0.6f, 0.9f);
        // This wave runs on t instead of s, so the glance stays tied to the clip's progress if the
        // length is changed. Its window follows the shake's, which closes at 0.6.
        Gaze(p, -8 * look, 30 * look * Sin(t * 1.2f, 1.5f), 0);
        var joy = Bump(t, 0.85f, 1f);
        Move(p, Root, 0, 0.12f * Hop(t, 0.86f, 0.97f), 0);
        Arms(p, 60 * joy, 25 * joy);
        Squint(p, joy);
        Mouth(p, 0.5f * joy);
        Wag(p, s, 2f, 18 * up, 10);
        // Breathing is weighted by how far the pet has uncurled, so it does not disturb the curled
        // pose at the start.
        Breathe(p, s, up);
    }).AddEvent(0.1f, PetAnimation.ActionAudioEvent, PetAnimation.ChirpSound);

    /// <summary>Wakes up: a long stretch on tiptoe with the wings spread, a yawn, a wiggle.</summary>
    public static readonly AnimationClip Born1 = Clip("Born_Stretch", 2.6f, (p, s, t) =>
    {
        // Begins at 1, so the very first frame is already crouched, and releases between 0.05 and
        // 0.3 while the stretch starts at 0.2.
        var crouch = 1 - Ramp(t, 0.05f, 0.3f);
        Squash(p, -0.2f * crouch);
        Rotate(p, Spine, 20 * crouch);
        Squint(p, 1 - Ramp(t, 0.55f, 0.7f));
        var stretch = Bump(t, 0.2f, 0.75f);
        Squash(p, 0.1f * stretch);
        Move(p, Root, 0, 0.04f * stretch, 0);
        Wings(p, 70 * stretch, -25 * stretch);
        Gaze(p, -30 * stretch, 0);
        Mouth(p, Bump(t, 0.3f, 0.65f));
        Arms(p, 80 * stretch, 40 * stretch);
        var wiggle = Bump(t, 0.72f, 0.98f);
        Rotate(p, Root, 0, 0, 9 * wiggle * Sin(s, 4f));
        Wag(p, s, 4f, 25 * wiggle, 10);
        WideEyes(p, 0.5f * Bump(t, 0.7f, 0.9f));
        Breathe(p, s, Ramp(t, 0.6f, 1f));
    }).AddEvent(0.35f, PetAnimation.ActionAudioEvent, PetAnimation.YawnSound);

    /// <summary>A happy spinning hop with beating wings, landing with a bounce.</summary>
    public static readonly AnimationClip Born2 = Clip("Born_Spin", 2.2f, (p, s, t) =>
    {
        var hop = Hop(t, 0.15f, 0.55f);
        Move(p, Root, 0, 0.35f * hop, 0);
        // Shares the hop's window of 0.15 to 0.55, so the turn happens only in the air. It ends at
        // 360, which faces the same way as 0, so nothing has to be turned back.
        Rotate(p, Root, 0, 360 * Ramp(t, 0.15f, 0.55f));
        // Three phases in one value: a crouch before take-off at 0.15, a stretch of up to 0.08 in
        // flight and a flattening that begins at the landing at 0.55.
        Squash(p, -0.15f * Bump(t, 0.05f, 0.15f) + 0.08f * hop - 0.15f * Bump(t, 0.55f, 0.68f));
        Flap(p, s, 5f, 35 * hop, 20 * hop);
        Rotate(p, LegL, -25 * hop);
        Rotate(p, LegR, -25 * hop);
        var cheer = Bump(t, 0.6f, 1f);
        Arms(p, 40 * hop + 70 * cheer, 30 * cheer);
        Squint(p, cheer);
        Mouth(p, 0.6f * cheer);
        Gaze(p, -10 * cheer, 0, 10 * cheer * Sin(s, 1.5f));
        Wag(p, s, 3f, 20, 10);
        Breathe(p, s, cheer);
    }).AddEvent(0.2f, PetAnimation.ActionAudioEvent, PetAnimation.HopSound);

    // ---- Arrival in the room --------------------------------------------------------------------

    /// <summary>Flying in from the sky: big beats, legs tucked, tail streaming.</summary>
    public static readonly AnimationClip EnterFly = Clip("Enter_Fly", 0.5f, (p, s, t) =>
    {
        Flap(p, s, 2f, 40, 20, -5);
        Move(p, Root, 0, 0.25f + 0.04f * Sin(s, 2f, 0.25f), 0);
        Rotate(p, Root, 14, 0, 0);
        Rotate(p, LegL, 30);
        Rotate(p, LegR, 30);
        Arms(p, 20, 10);
        Gaze(p, -14, 0);
        Wag(p, s, 1f, 8, -8);
        Mouth(p, 0.3f);
    });

    /// <summary>Touches down: drops, squashes, folds the wings and gives a little hop of joy.</summary>
    public static readonly AnimationClip EnterLand = Clip("Enter_Land", 1f, (p, s, t) =>
    {
        var fall = 1 - Ramp(t, 0f, 0.25f);
        // Starts at 0.25, the height around which EnterFly hovers, so the two clips join without a
        // jump. Change both together. The second term is the little hop after touchdown.
        Move(p, Root, 0, 0.25f * fall + 0.1f * Hop(t, 0.5f, 0.75f), 0);
        Wings(p, 40 * fall - 10 * Bump(t, 0.25f, 0.5f), 20 * fall);
        // The first squash spans the touchdown at 0.25 and the smaller one the end of the hop at
        // 0.75. The landing effect event fires at 0.22, just before the feet arrive.
        Squash(p, -0.18f * Bump(t, 0.2f, 0.45f) - 0.1f * Bump(t, 0.72f, 0.85f));
        Arms(p, 60 * Bump(t, 0.45f, 1f), 30 * Bump(t, 0.45f, 1f));
        Squint(p, Bump(t, 0.45f, 1f));
        Mouth(p, 0.5f * Bump(t, 0.45f, 1f));
        Breathe(p, s, Ramp(t, 0.8f, 1f));
    }).AddEvent(0.22f, PetAnimation.EffectEvent, PetAnimation.LandEffect);

    /// <summary>A returning pet pops into view with a spin and a bounce.</summary>
    public static readonly AnimationClip EnterAppear = Clip("Enter_Appear", 1.2f, (p, s, t) =>
    {
        var grow = Spring(t, 0f, 0.5f);
        // The 0.02 keeps the size above zero when grow is 0, and the two parts add up to 1 so the
        // pet ends at its normal size.
        p.Scale(Root, 0.02f + 0.98f * grow);
        // Starts with the back turned and reaches the front at 0.45, where the waving begins.
        Rotate(p, Root, 0, -180 * (1 - Ramp(t, 0f, 0.45f)));
        Flap(p, s, 4f, 25 * Bump(t, 0f, 0.6f), 15);
        var wave = Bump(t, 0.45f, 1f);
        Rotate(p, ArmR, -40 * wave, 0, 60 * wave + 20 * wave * Sin(s, 3f));
        Squint(p, wave);
        Mouth(p, 0.5f * wave);
        Wag(p, s, 2.5f, 20, 10);
    });

    // ---- Photo poses (int "Idle") ---------------------------------------------------------------

    public static readonly AnimationClip PoseWave = Clip("Pose_Wave", 1.2f, (p, s, t) =>
    {
        Breathe(p, s);
        // The right paw high over the shoulder, waving, with the body leaning into it.
        Rotate(p, ArmR, 30, 0, 140 + 25 * Sin(s, 1.66f));
        Rotate(p, Spine, 0, 0, -8);
        Gaze(p, -4, 8, 12);
        Squint(p, 0.8f);
        Mouth(p, 0.4f);
        Wag(p, s, 1.66f, 15, 10);
    });

    public static readonly AnimationClip PoseRoar = Clip("Pose_Roar", 2f, (p, s, t) =>
    {
        Breathe(p, s, 0.4f);
        Wings(p, 65, -25);
        Gaze(p, -25, 0);
        Mouth(p, 1f);
        Squash(p, 0.08f);
        Arms(p, 70, 45);
        Wag(p, s, 0.5f, 8, 25);
        // Flickers between 0.25 and 0.45. The pose raises no fire event, so it only shows the glow
        // in the mouth.
        FireGlow(p, 0.35f + 0.1f * Sin(s, 2f));
    });

    public static readonly AnimationClip PoseSit = Clip("Pose_Sit", 3f, (p, s, t) =>
    {
        Breathe(p, s);
        Move(p, Root, 0, -0.05f, 0);
        Rotate(p, Root, -10, 0, 0);
        // The legs share the forward swing, but their small yaw is mirrored, which spreads the
        // feet evenly to both sides.
        Rotate(p, LegL, -55, -10, 0);
        Rotate(p, LegR, -55, 10, 0);
        Gaze(p, 6, 0, 16);
        Arms(p, 25, -10);
        Wag(p, s, 0.33f, 10, 20);
        Squint(p, 0.3f);
    });

    public static readonly AnimationClip PoseFly = Clip("Pose_Fly", 0.5f, (p, s, t) =>
    {
        Flap(p, s, 2f, 38, 25, -8);
        Move(p, Root, 0, 0.3f + 0.04f * Sin(s, 2f, 0.25f), 0);
        Rotate(p, LegL, 35);
        Rotate(p, LegR, 35);
        Arms(p, 30, 20);
        Gaze(p, -10, 0, 0);
        Mouth(p, 0.35f);
        Squint(p, 0.5f);
        Wag(p, s, 1f, 10, -5);
    });

    public static readonly AnimationClip PoseHeart = Clip("Pose_Heart", 2f, (p, s, t) =>
    {
        Breathe(p, s);
        Arms(p, 75, -35);
        Rotate(p, Root, 0, 0, 8 * Sin(s, 0.5f));
        // Rolls against the body and is shifted by 6, so the head moves between -20 and 8 and
        // keeps a slight tilt to one side.
        Gaze(p, 4, 0, -14 * Sin(s, 0.5f) - 6);
        Squint(p, 1);
        Mouth(p, 0.25f);
        Wings(p, 20, 0);
        Wag(p, s, 1f, 15, 10);
    });

    // ---- Face layer -----------------------------------------------------------------------------

    /// <summary>Blinks now and then, sometimes twice, on its own layer so it runs under every state.</summary>
    public static readonly AnimationClip Blink = Clip("Blink", 4.3f, (p, s, t) =>
    {
        // One single blink, then a double one. At a length of 4.3 the windows last about 0.17,
        // 0.15 and 0.15, with a gap of about 0.13 inside the pair.
        var shut = Bump(t, 0.02f, 0.06f) + Bump(t, 0.62f, 0.655f) + Bump(t, 0.685f, 0.72f);
        // The clamp keeps the sum within 0 to 1, so the eye height stays between 0.1 and 1 and
        // never becomes zero or negative.
        var y = 1 - 0.9f * Math.Clamp(shut, 0, 1);
        p.Scale(EyeL, new System.Numerics.Vector3(1, y, 1));
        p.Scale(EyeR, new System.Numerics.Vector3(1, y, 1));
    });

    /// <summary>
    /// Uses neither s nor t: it holds both eyes at their normal size at whatever moment it is
    /// sampled.
    /// </summary>
    public static readonly AnimationClip EyesOpen = Clip("EyesOpen", 1f, (p, s, t) =>
    {
        p.Scale(EyeL, 1);
        p.Scale(EyeR, 1);
    });
}
