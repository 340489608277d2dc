/*
 * Holds the pet's reactions: touches, being carried and stroked, eating, talking, and the target,
 * jump and laser training. As with the idles, a clip is a function of time alone, with windows on
 * t for single moves and waves on s for repeated ones. Several clips are steps of one sequence,
 * such as take-off, hover, fire and landing, and they join because the height where one ends is
 * the height around which the next one starts. Both fire clips share one breath movement and raise
 * their attack event at FireRelease, so the picture and the shot stay in step.
 */
using Emberling.Engine.Animation;
using static Emberling.Game.Content.Pet.PetMotion;

namespace Emberling.Game.Content.Pet;

internal static partial class PetClips
{
    /// <summary>The normalised time at which the fire clips let the fireball go (event "FireAttack" with 1).</summary>
    public const float FireRelease = 0.45f;

    // ---- Touch reactions ------------------------------------------------------------------------

    /// <summary>A pat on the head: ducks into the hand, eyes shut with pleasure, tail wagging.</summary>
    public static readonly AnimationClip TouchHead = Clip("Touch_Head", 1.5f, (p, s, t) =>
    {
        var duck = Bump(t, 0f, 0.85f);
        Gaze(p, 22 * duck, 0, 14 * duck * Sin(s, 1.3f));
        Squash(p, -0.08f * duck);
        Squint(p, duck);
        Wag(p, s, 3f, 25 * duck, 12);
        Flap(p, s, 3f, 8 * duck, 8);
        Arms(p, 30 * duck, 10);
        Mouth(p, 0.3f * duck);
        // The weight is the complement of the duck, so ordinary breathing returns as the pat fades
        // instead of adding to the squash.
        Breathe(p, s, 1 - duck);
    });

    /// <summary>A poke in the belly: a giggling wiggle, head thrown back, hands on the tummy.</summary>
    public static readonly AnimationClip TouchBelly = Clip("Touch_Belly", 1.6f, (p, s, t) =>
    {
        var giggle = Bump(t, 0f, 0.9f);
        Rotate(p, Spine, -8 * giggle, 0, 10 * giggle * Sin(s, 5f));
        // Turns at half the rate of the spine's wiggle, so the body swings once for two wiggles
        // and the giggle looks less mechanical.
        Rotate(p, Root, 0, 12 * giggle * Sin(s, 2.5f), 0);
        Gaze(p, -22 * giggle, 0, 12 * giggle * Sin(s, 5f, 0.3f));
        // The factor moves between 0.6 and 1, so the mouth flutters with the laugh but does not
        // close until the giggle itself fades.
        Mouth(p, giggle * (0.6f + 0.4f * MathF.Abs(Sin(s, 5f))));
        Squint(p, giggle);
        Arms(p, 65 * giggle, -30 * giggle);
        Move(p, Root, 0, 0.03f * giggle * MathF.Abs(Sin(s, 5f)), 0);
        Wag(p, s, 4f, 20 * giggle, 8);
        Breathe(p, s, 1 - giggle);
    });

    /// <summary>The left foot touched: lifts it and shakes it, ticklish, balancing with arms out.</summary>
    public static readonly AnimationClip TouchLeftFoot = Clip("Touch_LeftFoot", 1.5f, (p, s, t) =>
    {
        var lift = Bump(t, 0f, 0.9f);
        Move(p, LegL, 0, 0.08f * lift, 0.02f * lift);
        // With the foot fully lifted the pitch runs between -48 and -12, so the shaking stays on
        // one side of the resting angle.
        Rotate(p, LegL, -30 * lift + 18 * lift * Sin(s, 6f));
        Rotate(p, Root, 0, 0, 10 * lift);
        Arms(p, 20 * lift, 70 * lift);
        Gaze(p, 20 * lift, -15 * lift, 0);
        // Surprise first, then pleasure: this window ends at 0.4, where the squint begins, so the
        // eyes are not widened and narrowed at once.
        WideEyes(p, lift * Bump(t, 0f, 0.4f));
        Squint(p, Bump(t, 0.4f, 0.9f));
        Mouth(p, 0.5f * lift);
        Wings(p, 25 * lift, 0);
        Wag(p, s, 3f, 15, 10);
    });

    /// <summary>The right foot touched: two proud stomps and a little turn on the spot.</summary>
    public static readonly AnimationClip TouchRightFoot = Clip("Touch_RightFoot", 1.6f, (p, s, t) =>
    {
        var stomp = Hop(t, 0f, 0.25f) + Hop(t, 0.3f, 0.55f);
        Move(p, LegR, 0, 0.09f * stomp, 0.03f * stomp);
        Rotate(p, LegR, -25 * stomp);
        // The two windows straddle the moments the foot comes down, 0.25 and 0.55. If the stomps
        // are moved, these must move with them.
        Squash(p, -0.1f * (Bump(t, 0.22f, 0.32f) + Bump(t, 0.52f, 0.62f)));
        Rotate(p, Root, 0, 40 * Bump(t, 0.55f, 1f), -6 * stomp);
        Arms(p, 40 * Bump(t, 0f, 0.6f), 25);
        Gaze(p, 10 * stomp - 10 * Bump(t, 0.6f, 1f), 0, -8 * stomp);
        Mouth(p, 0.6f * Bump(t, 0.55f, 1f));
        Squint(p, Bump(t, 0.6f, 1f));
        Wag(p, s, 2.5f, 18, 15);
        Breathe(p, s, Ramp(t, 0.8f, 1f));
    });

    /// <summary>Touched on the horns: shakes the head like a wet puppy, then a tiny sneeze of smoke.</summary>
    public static readonly AnimationClip TouchHead2 = Clip("Touch_Horns", 1.6f, (p, s, t) =>
    {
        var shake = Bump(t, 0f, 0.55f);
        // Yaw and roll are a phase of 0.25 apart, so the head circles instead of swinging flat.
        // The spine below uses 0.5 and so twists against the head.
        Gaze(p, 0, 30 * shake * Sin(s, 5.5f), 18 * shake * Sin(s, 5.5f, 0.25f));
        Rotate(p, Spine, 0, 8 * shake * Sin(s, 5.5f, 0.5f));
        Squint(p, shake);
        var inhale = Bump(t, 0.55f, 0.78f);
        var sneeze = Bump(t, 0.76f, 0.9f);
        // The head goes back by up to 22 for the inhale, then snaps forward by up to 28. The
        // windows overlap from 0.76 to 0.78, so there is no pause between them.
        Gaze(p, -22 * inhale + 28 * sneeze, 0);
        Mouth(p, 0.5f * inhale + 0.9f * sneeze);
        // Only the mouth glows here. The clip has no fire event, so the sneeze does not launch a
        // fireball.
        FireGlow(p, 0.5f * sneeze);
        Squash(p, 0.06f * inhale - 0.1f * sneeze);
        Wings(p, 30 * sneeze, 0);
        Wag(p, s, 2f, 10, 8);
        Breathe(p, s, Ramp(t, 0.9f, 1f));
    });

    /// <summary>Touched on the back: a startled leap with a full turn, wings flung open.</summary>
    public static readonly AnimationClip TouchBack = Clip("Touch_Back", 1.5f, (p, s, t) =>
    {
        var leap = Hop(t, 0.05f, 0.5f);
        Move(p, Root, 0, 0.3f * leap, 0);
        // The turn runs slightly past the landing at 0.5 and stops at a full 360, which leaves the
        // pet facing as it did before.
        Rotate(p, Root, 0, 360 * Ramp(t, 0.05f, 0.55f), 0);
        // A quick dip before the leap, a stretch while in the air and a flattening around the
        // landing at 0.5.
        Squash(p, -0.12f * Bump(t, 0f, 0.08f) + 0.1f * leap - 0.14f * Bump(t, 0.48f, 0.62f));
        Wings(p, 60 * leap, -20 * leap);
        WideEyes(p, Bump(t, 0f, 0.6f));
        Mouth(p, 0.8f * Bump(t, 0.02f, 0.45f));
        Arms(p, 60 * leap, 50 * leap);
        Wag(p, s, 1f, 10, 30 * leap);
        var relief = Bump(t, 0.6f, 1f);
        Gaze(p, 8 * relief, 0, 12 * relief);
        Squint(p, relief * 0.6f);
        Breathe(p, s, relief);
    });

    // ---- Handling -------------------------------------------------------------------------------

    /// <summary>Picked up: dangling and kicking, wings fluttering, a little worried.</summary>
    public static readonly AnimationClip Drag = Clip("Drag", 0.8f, (p, s, t) =>
    {
        // Dangles around 0.28 above the ground. DragLand starts its fall from the same number, so
        // the two must be changed together.
        Move(p, Root, 0, 0.28f + 0.02f * Sin(s, 2.5f), 0);
        Rotate(p, Root, 6 * Sin(s, 1.25f), 0, 10 * Sin(s, 1.25f));
        // The legs kick in opposite directions around a shared offset of 10, each reaching from
        // -20 to 40.
        Rotate(p, LegL, 30 * Sin(s, 2.5f) + 10);
        Rotate(p, LegR, -30 * Sin(s, 2.5f) + 10);
        Flap(p, s, 5f, 22, 20);
        Arms(p, 40 + 20 * Sin(s, 2.5f, 0.5f), 30);
        Gaze(p, 12, 0, -8 * Sin(s, 1.25f));
        WideEyes(p, 0.5f);
        Mouth(p, 0.4f);
        Wag(p, s, 1.25f, 25, -10);
    });

    /// <summary>Set down again: a bump and a shake.</summary>
    public static readonly AnimationClip DragLand = Clip("Drag_Land", 0.6f, (p, s, t) =>
    {
        Move(p, Root, 0, 0.28f * (1 - Ramp(t, 0f, 0.3f)), 0);
        // Begins at 0.25, shortly before the fall ends at 0.3, so the body is already giving way
        // when it meets the floor.
        Squash(p, -0.15f * Bump(t, 0.25f, 0.55f));
        Rotate(p, Root, 0, 0, 8 * Bump(t, 0.5f, 1f) * Sin(s, 6f));
        Breathe(p, s, Ramp(t, 0.5f, 1f));
    });

    /// <summary>Stroked: leans into the hand, eyes shut, swaying and purring.</summary>
    public static readonly AnimationClip Slip = Clip("Slip", 2f, (p, s, t) =>
    {
        Breathe(p, s, 0.5f);
        Rotate(p, Root, 0, 0, 7 * Sin(s, 0.5f));
        Rotate(p, Spine, 6, 0, 0);
        // The roll is opposite to the body's and shifted by 4, so the head runs from -20 to 12
        // while the body sways 7 to either side.
        Gaze(p, 10, 0, -16 * Sin(s, 0.5f) - 4);
        Squint(p, 1);
        Mouth(p, 0.15f);
        // The purr: a fine quiver.
        Squash(p, 0.008f * Sin(s, 14f));
        Wag(p, s, 0.75f, 22, 12);
        Wings(p, 8, 12);
        Arms(p, 20, -10);
    });

    // ---- Care and play --------------------------------------------------------------------------

    /// <summary>Chomps three times, then a happy wiggle with a full tummy.</summary>
    public static readonly AnimationClip Eat = Clip("Eat", 1.8f, (p, s, t) =>
    {
        var lean = Bump(t, 0f, 0.75f);
        Rotate(p, Spine, 14 * lean);
        // Chewing is cut off at 0.7, where the wiggle begins. The uses below multiply it by lean,
        // which has almost faded by then, so the cut leaves no visible jump.
        var chomp = t < 0.7f ? MathF.Abs(Sin(s, 2.4f)) : 0;
        Mouth(p, chomp * lean + 0.6f * Bump(t, 0f, 0.12f));
        Gaze(p, 14 * lean - 8 * chomp * lean, 0, 5 * Sin(s, 1.2f) * lean);
        Squint(p, lean * 0.7f + Bump(t, 0.7f, 1f));
        // Swells the tummy by 3 percent in the second half and lets it return to normal by the
        // end.
        p.Scale(Spine, 1 + 0.03f * Bump(t, 0.5f, 1f));
        var wiggle = Bump(t, 0.7f, 1f);
        Rotate(p, Root, 0, 0, 8 * wiggle * Sin(s, 4f));
        Arms(p, 50 * lean, -20 * lean);
        Wag(p, s, 3f, 20, 10);
        Breathe(p, s, wiggle);
    });

    /// <summary>Jumps to head the toy back: a crouch, a leap with the head thrust up, a landing.</summary>
    public static readonly AnimationClip Jump = Clip("Jump", 1.1f, (p, s, t) =>
    {
        var crouch = Bump(t, 0f, 0.22f);
        // Take-off at 0.18 overlaps the end of the crouch at 0.22, so the legs push off without a
        // stop. The hop sound event is set to the same 0.18.
        var air = Hop(t, 0.18f, 0.7f);
        Squash(p, -0.2f * crouch + 0.12f * air - 0.16f * Bump(t, 0.68f, 0.85f));
        Move(p, Root, 0, 0.45f * air, 0.05f * air);
        // The chin drops by 20 in the crouch and is thrown up by 35 between 0.3 and 0.6, around
        // the top of the leap, where the toy is met.
        Gaze(p, 20 * crouch - 35 * Bump(t, 0.3f, 0.6f), 0);
        Flap(p, s, 4f, 30 * air, 25 * air);
        Rotate(p, LegL, 30 * air);
        Rotate(p, LegR, 30 * air);
        Arms(p, 60 * air, 40 * air);
        WideEyes(p, 0.5f * air);
        Squint(p, Bump(t, 0.8f, 1f));
        Wag(p, s, 2f, 15, 20 * air);
        Breathe(p, s, Ramp(t, 0.85f, 1f));
    }).AddEvent(0.18f, PetAnimation.ActionAudioEvent, PetAnimation.HopSound);

    // ---- Talking --------------------------------------------------------------------------------

    public static readonly AnimationClip Speak = Clip("Speak", 0.9f, (p, s, t) =>
    {
        Breathe(p, s, 0.6f);
        // Syllables of different lengths, the head bobbing with them.
        var syllable = MathF.Max(0, Sin(s, 3.3f)) * (0.6f + 0.4f * MathF.Abs(Sin(s, 1.1f)));
        // The negative half of the syllable wave is cut to zero, which closes the mouth between
        // sounds. The slower factor varies the opening from 0.6 to 1, so the syllables differ in
        // size.
        Mouth(p, syllable);
        Gaze(p, -6 * syllable, 8 * Sin(s, 0.55f), 6 * Sin(s, 1.1f));
        Arms(p, 30 + 25 * Sin(s, 1.1f), 20);
        Wag(p, s, 1.1f, 12, 8);
    });

    public static readonly AnimationClip Listen = Clip("Listen", 2.4f, (p, s, t) =>
    {
        Breathe(p, s);
        Rotate(p, Spine, 8);
        // A steady tilt with one small nod: the pitch goes from 6 to 12 and back between 0.55 and
        // 0.75.
        Gaze(p, 6 + 6 * Bump(t, 0.55f, 0.75f), 6, 20);
        WideEyes(p, 0.3f);
        Wings(p, 12, -10);
        Wag(p, s, 0.42f, 8, 10);
    });

    // ---- Target training ------------------------------------------------------------------------

    public static readonly AnimationClip FlyStart = Clip("Fly_Start", 0.6f, (p, s, t) =>
    {
        var crouch = Bump(t, 0f, 0.35f);
        var rise = Ramp(t, 0.25f, 1f);
        Squash(p, -0.18f * crouch);
        // Ends at 0.2, the base height of FlyHover and FlyFire and the height from which FlyLand
        // descends. These four values have to agree or the pet jumps between states.
        Move(p, Root, 0, 0.2f * rise, 0);
        Flap(p, s, 3.3f, 40 * rise, 25 * rise);
        Rotate(p, LegL, 30 * rise);
        Rotate(p, LegR, 30 * rise);
    });

    public static readonly AnimationClip FlyHover = Clip("Fly_Hover", 0.55f, (p, s, t) =>
    {
        // The rate is matched to the length: 0.55 times 1.82 is about 1, one full beat per pass,
        // so the last frame meets the first. Change one and the other must follow.
        Flap(p, s, 1.82f, 40, 22, -6);
        Move(p, Root, 0, 0.2f + 0.035f * Sin(s, 1.82f, 0.25f), 0);
        Rotate(p, Root, 4, 0, 3 * Sin(s, 0.91f));
        Rotate(p, LegL, 32 + 6 * Sin(s, 1.82f));
        // The small phase of 0.1 keeps the right leg slightly behind or ahead of the left, so they
        // do not swing as one piece.
        Rotate(p, LegR, 32 + 6 * Sin(s, 1.82f, 0.1f));
        Arms(p, 25, 15);
        Gaze(p, -4, 0);
        Wag(p, s, 0.91f, 12, -4);
    });

    /// <summary>Rears back, then throws the head forward with a burst of fire while hovering.</summary>
    public static readonly AnimationClip FlyFire = Clip("Fly_Fire", 0.8f, (p, s, t) =>
    {
        Flap(p, s, 2.5f, 35, 22, -6);
        Move(p, Root, 0, 0.2f + 0.03f * Sin(s, 2.5f), 0);
        Rotate(p, LegL, 32);
        Rotate(p, LegR, 32);
        // Only the head, spine, arms and mouth come from the shared breath, so the hovering legs
        // and wings set here are left to this clip.
        FireBreath(p, t);
        Wag(p, s, 1.25f, 14, -4);
    }).AddEvent(FireRelease, PetAnimation.FireAttackEvent, 1);

    public static readonly AnimationClip FlyLand = Clip("Fly_Land", 0.7f, (p, s, t) =>
    {
        var height = 1 - Ramp(t, 0f, 0.6f);
        Move(p, Root, 0, 0.2f * height, 0);
        Flap(p, s, 3f, 35 * height, 20 * height);
        Rotate(p, LegL, 32 * height);
        Rotate(p, LegR, 32 * height);
        // Opens at 0.5, before the height reaches zero at 0.6, and fades by 0.85, so the squash
        // spans the touchdown.
        Squash(p, -0.14f * Bump(t, 0.5f, 0.85f));
        Breathe(p, s, Ramp(t, 0.7f, 1f));
    });

    /// <summary>Standing fire: the same breath from the ground.</summary>
    public static readonly AnimationClip GroundFire = Clip("Fire", 0.8f, (p, s, t) =>
    {
        Breathe(p, s, 0.4f);
        FireBreath(p, t);
        Wings(p, 30 * Bump(t, 0.3f, 0.9f), -10);
        // The chest fills until 0.42 and then deflates, so the turn from one to the other comes
        // right before the release at 0.45.
        Squash(p, 0.06f * Bump(t, 0.1f, 0.42f) - 0.06f * Bump(t, 0.42f, 0.7f));
    }).AddEvent(FireRelease, PetAnimation.FireAttackEvent, 1);

    /// <summary>
    /// The breath shared by FlyFire and GroundFire. Its timing is derived from FireRelease, the
    /// same constant that places their attack event, so changing that constant moves the movement
    /// and the shot together.
    /// </summary>
    private static void FireBreath(AnimationPose p, float t)
    {
        // With FireRelease at 0.45, rearing back lasts from 0 to 0.50 and the blast from 0.40 to
        // 0.95. The overlap of 0.10 is centred on the release, so one movement flows into the
        // other as the fireball leaves.
        var rear = Bump(t, 0f, FireRelease + 0.05f);
        var blast = Bump(t, FireRelease - 0.05f, 0.95f);
        Gaze(p, -30 * rear + 22 * blast, 0);
        Rotate(p, Spine, -10 * rear + 10 * blast);
        Mouth(p, 0.4f * rear + 1.1f * blast);
        // A faint glow builds while rearing back and grows to about five times that in the blast,
        // which announces the fire before it comes.
        FireGlow(p, 0.25f * rear + 1.3f * blast);
        Arms(p, 30 * rear, 30 * rear);
    }

    // ---- Jump training (int "TrainJump") --------------------------------------------------------

    /// <summary>1: into the ready stance on the trampoline, bouncing on the spot.</summary>
    public static readonly AnimationClip TrainJumpEnter = Clip("TrainJump_Enter", 0.8f, (p, s, t) =>
    {
        var bounce = MathF.Abs(Sin(s, 1.25f));
        // Stays between -0.1 and -0.02, so the pet never rises out of its crouch while it bounces.
        Squash(p, -0.1f + 0.08f * bounce);
        Move(p, Root, 0, 0.04f * bounce, 0);
        Rotate(p, Spine, 12);
        Gaze(p, -6, 0);
        Arms(p, 35, 20);
        Wings(p, 15, -10);
        Wag(p, s, 1.25f, 10, 20);
        WideEyes(p, 0.3f);
    });

    /// <summary>2: a big bounce with a somersault, wings spread, landing with a cheer.</summary>
    public static readonly AnimationClip TrainJumpSuccess = Clip("TrainJump_Success", 2f, (p, s, t) =>
    {
        var air = Hop(t, 0.05f, 0.6f);
        Move(p, Root, 0, 1.2f * air, 0);
        // The somersault fits inside the flight of 0.05 to 0.6: it starts after take-off and is
        // upright again at 0.5, before the feet land.
        Rotate(p, Root, -360 * Ramp(t, 0.12f, 0.5f), 0, 0);
        Squash(p, -0.18f * Bump(t, 0f, 0.08f) + 0.1f * air - 0.15f * Bump(t, 0.58f, 0.72f));
        Wings(p, 60 * air, -20 * air);
        var cheer = Bump(t, 0.65f, 1f);
        Arms(p, 60 * air + 90 * cheer, 50 * cheer);
        Squint(p, cheer);
        Mouth(p, 0.7f * cheer + 0.4f * air);
        // A second, much lower hop inside the cheer, 0.1 against 1.2. It starts after the big
        // flight is over, so the two heights do not add up.
        Move(p, Root, 0, 0.1f * Hop(t, 0.75f, 0.88f), 0);
        Wag(p, s, 3f, 25, 20);
    }).AddEvent(0.7f, PetAnimation.ActionAudioEvent, PetAnimation.CheerSound);

    /// <summary>3: a wobbly low jump that goes wrong, a bump on the bottom and a dizzy head.</summary>
    public static readonly AnimationClip TrainJumpFail = Clip("TrainJump_Fail", 2f, (p, s, t) =>
    {
        var air = Hop(t, 0.05f, 0.4f);
        // The jump reaches only 0.45, against 1.2 for a success. From 0.4 the body sinks 0.06
        // below its standing height, which puts it on its bottom while the legs swing forward.
        Move(p, Root, 0, 0.45f * air - 0.06f * Bump(t, 0.4f, 0.9f), 0);
        // The wobble is scaled by air and vanishes at the landing, where the second term takes
        // over and tips the body back by up to 25.
        Rotate(p, Root, 25 * Sin(s, 2f) * air - 25 * Bump(t, 0.4f, 0.9f), 0, 20 * air);
        Flap(p, s, 7f, 35 * air, 10);
        WideEyes(p, air);
        var dizzy = Bump(t, 0.45f, 1f);
        Gaze(p, 10 * dizzy * Sin(s, 1.5f), 0, 14 * dizzy * Sin(s, 1.5f, 0.25f));
        Squint(p, 0.6f * dizzy);
        Rotate(p, LegL, -40 * Bump(t, 0.4f, 0.9f));
        Rotate(p, LegR, -40 * Bump(t, 0.4f, 0.9f));
        Arms(p, 50 * air, 60 * air);
        Mouth(p, 0.6f * air);
    });

    /// <summary>Walking back to the start after a jump.</summary>
    public static readonly AnimationClip TrainJumpWalk = Clip("TrainJump_Walk", 0.5f, (p, s, t) =>
    {
        // One wave per pass, since 0.5 times 2 is 1: the left foot lifts in the positive half and
        // the right in the negative. Legs, roll and arms all follow this value, so they stay in
        // step.
        var step = Sin(s, 2f);
        Move(p, LegL, 0, 0.04f * MathF.Max(0, step), 0);
        Rotate(p, LegL, -20 * step);
        Move(p, LegR, 0, 0.04f * MathF.Max(0, -step), 0);
        Rotate(p, LegR, 20 * step);
        Move(p, Root, 0, 0.015f * MathF.Abs(step), 0);
        Rotate(p, Root, 0, 0, 4 * step);
        Arms(p, 15 * step, 10);
        Wag(p, s, 2f, 14, 8);
        Breathe(p, s, 0.5f);
    });

    /// <summary>4: back at the start and ready again: shakes out and crouches for the next one.</summary>
    public static readonly AnimationClip TrainJumpReady = Clip("TrainJump_Ready", 1.2f, (p, s, t) =>
    {
        var shake = Bump(t, 0f, 0.35f);
        Rotate(p, Root, 0, 0, 10 * shake * Sin(s, 6f));
        var ready = Ramp(t, 0.3f, 0.6f);
        var bounce = MathF.Abs(Sin(s, 1.25f)) * ready;
        // With ready at 1, the squash, spine, arms and gaze have the same values as in
        // TrainJumpEnter, so both lead into the next jump from one stance. Keep the two clips
        // alike.
        Squash(p, -0.1f * ready + 0.08f * bounce);
        Rotate(p, Spine, 12 * ready);
        Arms(p, 35 * ready, 20 * ready);
        Gaze(p, -6 * ready, 0);
        Wag(p, s, 1.25f, 12, 20 * ready);
        // Breathing gives way as the stance builds, so it does not blur the bounce.
        Breathe(p, s, 1 - ready);
    });

    // ---- Laser training -------------------------------------------------------------------------

    public static readonly AnimationClip Run = Clip("Run", 0.4f, (p, s, t) =>
    {
        // 0.4 times 2.5 is 1, one full stride per pass. The speed of the legs therefore rests on
        // both numbers.
        var stride = Sin(s, 2.5f);
        Rotate(p, LegL, -40 * stride);
        Rotate(p, LegR, 40 * stride);
        Move(p, LegL, 0, 0.05f * MathF.Max(0, stride), 0);
        Move(p, LegR, 0, 0.05f * MathF.Max(0, -stride), 0);
        Move(p, Root, 0, 0.04f * MathF.Abs(Sin(s, 2.5f)), 0);
        Rotate(p, Root, 10, 0, 0);
        // Twice the rate of the stride, so the spine dips once for either foot, between 2 and 10.
        Rotate(p, Spine, 6 + 4 * Sin(s, 5f));
        Gaze(p, -14, 0);
        Arms(p, 30 * stride, 20);
        Flap(p, s, 2.5f, 14, 10, -30);
        Wag(p, s, 2.5f, 16, -12);
        Mouth(p, 0.3f);
        WideEyes(p, 0.3f);
    });

    /// <summary>Reaches the dot: pounces on it, paws down, peers at it with a wag.</summary>
    public static readonly AnimationClip LaserEnd = Clip("LaserEnd", 1.1f, (p, s, t) =>
    {
        var crouch = Bump(t, 0f, 0.2f);
        var pounce = Hop(t, 0.15f, 0.45f);
        Squash(p, -0.16f * crouch - 0.14f * Bump(t, 0.42f, 0.6f));
        // The height comes back to zero, but the forward move is a ramp and stays at 0.08, so the
        // pet remains over the dot it pounced on.
        Move(p, Root, 0, 0.2f * pounce, 0.08f * Ramp(t, 0.15f, 0.45f));
        Rotate(p, Root, 15 * Bump(t, 0.4f, 1f), 0, 0);
        Arms(p, 60 * pounce + 30 * Bump(t, 0.4f, 1f), 10);
        var peer = Bump(t, 0.45f, 1f);
        // Looks down only from 0.45, when the pounce has landed, and the wide eyes use the same
        // window.
        Gaze(p, 35 * peer, 0, 15 * peer);
        WideEyes(p, 0.6f * peer);
        Wag(p, s, 3f, 25, 20);
        Wings(p, 20 * pounce, 0);
    });
}
