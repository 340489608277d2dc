using Emberling.Engine.Animation;
using Emberling.Game.Pet;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// The pet's animation controller. Layer 0 ("Base") holds the whole behaviour; layer 1 ("Face")
/// only blinks. Every value the game writes is a parameter here:
/// <list type="bullet">
/// <item>triggers "EnterGame", "EnterFlyEnd", "EnterTouch", "Eat", "Jump", "FlyFire", "LaserEnd";</item>
/// <item>ints "EnterType" (1 returning, 2 new), "TouchType" (1, 2, 3, 4, 7, 8), "IdleType" (picked by
/// <see cref="RandomBehavior"/> on entering the idle machine), "TrainJump" (0..4), "Idle" (photo pose,
/// 0 = none), "BornType" (birth animation, -1 = none);</item>
/// <item>bools "Drag", "Slip", "Turn", "Fly", "Speak", "Listen", "Run", "Nap" (a yawn, then asleep until it is cleared).</item>
/// </list>
/// The idle states carry the tag "Idle", talking and listening the tag "Talk", the two fire states
/// the tag "Attack Fire"; the fire clips call "FireAttack" with 1 at their release moment.
/// </summary>
public static class PetAnimation
{
    public const string IdleTag = "Idle";
    public const string TalkTag = "Talk";
    public const string AttackFireTag = "Attack Fire";
    public const string FireAttackEvent = "FireAttack";

    /// <summary>
    /// Sound hooks the clips call on the model: "PlayActionAudio" with an action sound index
    /// (<see cref="HopSound"/>, <see cref="CheerSound"/>, <see cref="ChirpSound"/>, <see cref="YawnSound"/>)
    /// and "PlayEffect" with an effect index (<see cref="LandEffect"/>).
    /// </summary>
    public const string ActionAudioEvent = "PlayActionAudio";

    public const string EffectEvent = "PlayEffect";

    public const int HopSound = 0;
    public const int CheerSound = 1;
    public const int ChirpSound = 2;
    public const int YawnSound = 3;
    public const int LandEffect = 0;

    /// <summary>Idle variants the idle machine picks from ("IdleType" 0 .. IdleVariants - 1).</summary>
    public const int IdleVariants = 5;

    /// <summary>Birth animations ("BornType" 0 .. BornAnimations - 1), the hatching screen's count.</summary>
    public const int BornAnimations = 3;

    /// <summary>Photo poses by the int "Idle": 0 is the ordinary idle, 1 .. PhotoPoses - 1 the poses.</summary>
    public const int PhotoPoses = 6;

    /// <summary>Touch types and the reaction state each one plays.</summary>
    public static readonly IReadOnlyDictionary<int, string> TouchStates = new Dictionary<int, string>
    {
        [1] = "Touch_Head",
        [2] = "Touch_Belly",
        [3] = "Touch_LeftFoot",
        [4] = "Touch_RightFoot",
        [7] = "Touch_Horns",
        [8] = "Touch_Back",
    };

    public static readonly IReadOnlyList<string> Triggers = ["EnterGame", "EnterFlyEnd", "EnterTouch", "Eat", "Jump", "FlyFire", "LaserEnd"];

    public static readonly IReadOnlyList<string> Ints = ["EnterType", "TouchType", "IdleType", "TrainJump", "Idle", "BornType"];

    public static readonly IReadOnlyList<string> Bools = ["Drag", "Slip", "Turn", "Fly", "Speak", "Listen", "Run", "Nap"];

    private static readonly Lazy<AnimatorController> LazyController = new(Build);

    /// <summary>The one controller every pet shares (each animator keeps its own values).</summary>
    public static AnimatorController Controller => LazyController.Value;

    /// <summary>Builds a fresh controller; the idle machine's hook draws with <paramref name="random"/>.</summary>
    public static AnimatorController Build() => Build(null);

    public static AnimatorController Build(Random? random)
    {
        var c = new AnimatorController("Pet");
        foreach (var name in Triggers) c.AddTrigger(name);
        foreach (var name in Bools) c.AddBool(name);
        c.AddInt("EnterType");
        c.AddInt("TouchType");
        c.AddInt("IdleType");
        c.AddInt("TrainJump");
        c.AddInt("Idle");
        c.AddInt("BornType", -1);

        var layer = c.AddLayer("Base");
        var root = layer.StateMachine;
        var start = layer.AddState("Start", PetClips.Start).SetTag(IdleTag);
        root.SetDefault(start);

        var idle = BuildIdle(layer, random);
        start.AddTransition(idle).SetExitTime(1f).SetDuration(0.15f).Equal("BornType", -1);
        start.AddTransition(idle).SetExitTime(1f).SetDuration(0.15f).Greater("BornType", BornAnimations - 0.5f);
        AnimationClip[] births = [PetClips.Born0, PetClips.Born1, PetClips.Born2];
        for (var i = 0; i < births.Length; i++)
        {
            var born = layer.AddState("Born" + i, births[i]).SetLoop(false);
            start.AddTransition(born).Equal("BornType", i);
            born.AddTransition(idle).SetExitTime(1f).SetDuration(0.3f);
        }

        // Arrival in the room.
        var enterFly = layer.AddState("EnterFly", PetClips.EnterFly);
        var enterLand = layer.AddState("EnterLand", PetClips.EnterLand).SetLoop(false);
        var enterAppear = layer.AddState("EnterAppear", PetClips.EnterAppear).SetLoop(false);
        root.AddAnyStateTransition(enterFly).If("EnterGame").Equal("EnterType", 2).SetDuration(0.1f);
        root.AddAnyStateTransition(enterAppear).If("EnterGame").AllowSelf();
        root.AddAnyStateTransition(enterLand).If("EnterFlyEnd").SetDuration(0.15f);
        enterLand.AddTransition(idle).SetExitTime(1f).SetDuration(0.25f);
        enterAppear.AddTransition(idle).SetExitTime(1f).SetDuration(0.25f);

        BuildTrainJump(layer, idle);

        // Held by the hand, stroked.
        var drag = layer.AddState("Drag", PetClips.Drag);
        var dragLand = layer.AddState("DragLand", PetClips.DragLand).SetLoop(false);
        root.AddAnyStateTransition(drag).If("Drag").SetDuration(0.15f);
        drag.AddTransition(dragLand).IfNot("Drag").SetDuration(0.1f);
        dragLand.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);
        var slip = layer.AddState("Slip", PetClips.Slip);
        root.AddAnyStateTransition(slip).If("Slip").IfNot("Drag").SetDuration(0.25f);
        slip.AddTransition(idle).IfNot("Slip").SetDuration(0.3f);

        BuildFly(layer, idle);
        BuildNap(layer, idle);

        // Laser chase.
        var run = layer.AddState("Run", PetClips.Run);
        var laserEnd = layer.AddState("LaserEnd", PetClips.LaserEnd).SetLoop(false);
        root.AddAnyStateTransition(run).If("Run").SetDuration(0.15f);
        run.AddTransition(laserEnd).If("LaserEnd").SetDuration(0.1f);
        run.AddTransition(idle).IfNot("Run").SetDuration(0.2f);
        root.AddAnyStateTransition(laserEnd).If("LaserEnd").IfNot("Run").SetDuration(0.1f);
        laserEnd.AddTransition(run).If("Run").SetDuration(0.15f);
        laserEnd.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);

        // Food and toys.
        var eat = layer.AddState("Eat", PetClips.Eat).SetLoop(false);
        root.AddAnyStateTransition(eat).If("Eat").SetDuration(0.15f);
        eat.AddTransition(idle).SetExitTime(1f).SetDuration(0.25f);
        var jump = layer.AddState("Jump", PetClips.Jump).SetLoop(false);
        root.AddAnyStateTransition(jump).If("Jump").AllowSelf().SetDuration(0.08f);
        jump.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);

        // Taps on the body: one reaction a touch type; a new tap restarts the reaction.
        foreach (var (type, name) in TouchStates)
        {
            var touch = layer.AddState(name, TouchClip(type)).SetLoop(false);
            root.AddAnyStateTransition(touch).If("EnterTouch").Equal("TouchType", type).AllowSelf().SetDuration(0.12f);
            touch.AddTransition(idle).SetExitTime(1f).SetDuration(0.25f);
        }

        // Voice.
        var speak = layer.AddState("Speak", PetClips.Speak).SetTag(TalkTag);
        var listen = layer.AddState("Listen", PetClips.Listen).SetTag(TalkTag);
        root.AddAnyStateTransition(speak).If("Speak").SetDuration(0.15f);
        root.AddAnyStateTransition(listen).If("Listen").IfNot("Speak").SetDuration(0.2f);
        speak.AddTransition(listen).IfNot("Speak").If("Listen").SetDuration(0.2f);
        speak.AddTransition(idle).IfNot("Speak").SetDuration(0.2f);
        listen.AddTransition(idle).IfNot("Listen").SetDuration(0.25f);

        // Photo poses.
        AnimationClip[] poses = [PetClips.PoseWave, PetClips.PoseRoar, PetClips.PoseSit, PetClips.PoseFly, PetClips.PoseHeart];
        for (var i = 1; i < PhotoPoses; i++)
        {
            var pose = layer.AddState("Pose" + i, poses[i - 1]).SetTag(IdleTag);
            root.AddAnyStateTransition(pose).Equal("Idle", i).SetDuration(0.3f);
            pose.AddTransition(idle).Equal("Idle", 0).SetDuration(0.3f);
        }

        c.AddLayer("Face", face =>
        {
            var blink = face.AddState("Blink", PetClips.Blink);
            face.StateMachine.SetDefault(blink);
        });
        return c;
    }

    private static AnimatorStateMachine BuildIdle(AnimatorLayer layer, Random? random)
    {
        var idle = layer.AddStateMachine("Idle");
        var hook = new RandomBehavior { Range = IdleVariants };
        if (random != null) hook.Random = random;
        idle.AddHook(hook);
        var entry = idle.AddState("IdleEntry", PetClips.Start).SetTag(IdleTag);
        idle.SetDefault(entry);
        (AnimationClip Clip, float Loops)[] variants =
        [
            (PetClips.IdleBreathe, 2),
            (PetClips.IdleLookAround, 1),
            (PetClips.IdleHappyHop, 1),
            (PetClips.IdleYawn, 1),
            (PetClips.IdleSniff, 1),
        ];
        for (var i = 0; i < variants.Length; i++)
        {
            var state = idle.AddState("Idle" + i, variants[i].Clip).SetTag(IdleTag);
            entry.AddTransition(state).Equal("IdleType", i).SetDuration(0.3f);
            // Back through the machine's entry, so the hook draws the next variant.
            state.AddTransition(idle).SetExitTime(variants[i].Loops).SetDuration(0.35f);
        }
        var flutter = idle.AddState("Idle_Flutter", PetClips.IdleFlutter).SetTag(IdleTag);
        entry.AddTransition(flutter).Greater("IdleType", variants.Length - 0.5f).SetDuration(0.3f);
        flutter.AddTransition(idle).SetExitTime(1f).SetDuration(0.35f);

        var turn = layer.AddState("Turn", PetClips.Turn).SetTag(IdleTag);
        idle.AddAnyStateTransition(turn).If("Turn").SetDuration(0.15f);
        turn.AddTransition(idle).IfNot("Turn").SetDuration(0.2f);
        return idle;
    }

    private static void BuildFly(AnimatorLayer layer, AnimatorStateMachine idle)
    {
        var root = layer.StateMachine;
        var fly = layer.AddStateMachine("Fly");
        var takeOff = fly.AddState("FlyStart", PetClips.FlyStart).SetLoop(false);
        fly.SetDefault(takeOff);
        var hover = fly.AddState("FlyHover", PetClips.FlyHover);
        var flyFire = fly.AddState("FlyFire", PetClips.FlyFire).SetLoop(false).SetTag(AttackFireTag);
        takeOff.AddTransition(hover).SetExitTime(1f).SetDuration(0.1f);
        fly.AddAnyStateTransition(flyFire).If("FlyFire").SetDuration(0.06f);
        flyFire.AddTransition(hover).SetExitTime(1f).SetDuration(0.12f);
        var land = layer.AddState("FlyLand", PetClips.FlyLand).SetLoop(false);
        root.AddAnyStateTransition(fly).If("Fly").SetDuration(0.2f);
        fly.AddAnyStateTransition(land).IfNot("Fly").SetDuration(0.2f);
        land.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);

        // Breathing fire from the ground works too.
        var fire = layer.AddState("Fire", PetClips.GroundFire).SetLoop(false).SetTag(AttackFireTag);
        root.AddAnyStateTransition(fire).If("FlyFire").IfNot("Fly").SetDuration(0.06f);
        fire.AddTransition(idle).SetExitTime(1f).SetDuration(0.2f);
    }

    /// <summary>A nap: a big yawn, then asleep, curled up with the eyes shut, until "Nap" is cleared.</summary>
    private static void BuildNap(AnimatorLayer layer, AnimatorStateMachine idle)
    {
        var nap = layer.AddStateMachine("Nap");
        var yawn = nap.AddState("NapYawn", PetClips.IdleYawn).SetLoop(false);
        nap.SetDefault(yawn);
        var asleep = nap.AddState("Asleep", PetClips.Asleep);
        yawn.AddTransition(asleep).SetExitTime(1f).SetDuration(0.6f);
        layer.StateMachine.AddAnyStateTransition(nap).If("Nap").IfNot("Drag").SetDuration(0.25f);
        yawn.AddTransition(idle).IfNot("Nap").SetDuration(0.25f);
        asleep.AddTransition(idle).IfNot("Nap").SetDuration(0.4f);
    }

    private static void BuildTrainJump(AnimatorLayer layer, AnimatorStateMachine idle)
    {
        var root = layer.StateMachine;
        var enter = layer.AddState("TrainJump1", PetClips.TrainJumpEnter);
        var success = layer.AddState("TrainJump2", PetClips.TrainJumpSuccess).SetLoop(false);
        var fail = layer.AddState("TrainJump3", PetClips.TrainJumpFail).SetLoop(false);
        var ready = layer.AddState("TrainJump4", PetClips.TrainJumpReady);
        var walk = layer.AddState("TrainJumpWalk", PetClips.TrainJumpWalk);
        root.AddAnyStateTransition(enter).Equal("TrainJump", 1).SetDuration(0.2f);
        root.AddAnyStateTransition(ready).Equal("TrainJump", 4).SetDuration(0.2f);
        // A jump starts from the stance only, so the walk back (still 2 or 3) is not taken for a new jump.
        foreach (var from in (AnimatorState[])[enter, ready])
        {
            from.AddTransition(success).Equal("TrainJump", 2).SetDuration(0.1f);
            from.AddTransition(fail).Equal("TrainJump", 3).SetDuration(0.1f);
        }
        // After the jump itself the pet walks back while the value still says 2 or 3.
        success.AddTransition(walk).SetExitTime(1f).SetDuration(0.2f);
        fail.AddTransition(walk).SetExitTime(1f).SetDuration(0.2f);
        foreach (var state in (AnimatorState[])[enter, success, fail, ready, walk])
        {
            state.AddTransition(idle).Equal("TrainJump", 0).SetDuration(0.25f);
        }
    }

    private static AnimationClip TouchClip(int type) => type switch
    {
        1 => PetClips.TouchHead,
        2 => PetClips.TouchBelly,
        3 => PetClips.TouchLeftFoot,
        4 => PetClips.TouchRightFoot,
        7 => PetClips.TouchHead2,
        _ => PetClips.TouchBack,
    };
}
