/*
 * Checks the pet's animator controller: its parameters, the states they lead to, the events its
 * clips send and the random choice of idle variants. Most tests build a PetFixture, add a pet with
 * a seeded controller, set parameters and run fixed frames before reading the state on layer 0.
 * Poses are judged against a twin pet that is left idle, and clip events through small components
 * added to the animator's node. Because the seeds are fixed, the random idles repeat from run to
 * run.
 */
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Game.Content.Pet;
using Emberling.Game.Pet;

namespace Emberling.Game.Tests.Pet;

public class PetAnimationTests
{
    /// <summary>
    /// Yields one case per name and type. The type matters as much as the name, since the script
    /// test below picks the setter by it.
    /// </summary>
    public static TheoryData<string, AnimatorParameterType> Parameters()
    {
        var data = new TheoryData<string, AnimatorParameterType>();
        foreach (var name in new[] { "EnterGame", "EnterFlyEnd", "EnterTouch", "Eat", "Jump", "FlyFire", "LaserEnd" }) data.Add(name, AnimatorParameterType.Trigger);
        foreach (var name in new[] { "EnterType", "TouchType", "IdleType", "TrainJump", "Idle", "BornType" }) data.Add(name, AnimatorParameterType.Int);
        foreach (var name in new[] { "Drag", "Slip", "Turn", "Fly", "Speak", "Listen", "Run" }) data.Add(name, AnimatorParameterType.Bool);
        return data;
    }

    [Theory]
    [MemberData(nameof(Parameters))]
    public void The_controller_has_every_parameter_the_game_writes(string name, AnimatorParameterType type)
    {
        var parameter = PetAnimation.Controller.FindParameter(name);
        Assert.NotNull(parameter);
        Assert.Equal(type, parameter.Type);
    }

    /// <summary>What a screen does to the pet, and the state the pet must then be in.</summary>
    public static TheoryData<string, string, string> Reactions() => new()
    {
        { "EnterType=2;EnterGame", "EnterFly", "" },
        { "EnterType=1;EnterGame", "EnterAppear", "" },
        { "EnterType=2;EnterGame;wait;EnterFlyEnd", "EnterLand", "" },
        { "Drag=true", "Drag", "" },
        { "Drag=true;wait;Drag=false", "DragLand", "" },
        { "Slip=true", "Slip", "" },
        { "Turn=true", "Turn", "Idle" },
        { "TouchType=1;EnterTouch", "Touch_Head", "" },
        { "TouchType=2;EnterTouch", "Touch_Belly", "" },
        { "TouchType=3;EnterTouch", "Touch_LeftFoot", "" },
        { "TouchType=4;EnterTouch", "Touch_RightFoot", "" },
        { "TouchType=7;EnterTouch", "Touch_Horns", "" },
        { "TouchType=8;EnterTouch", "Touch_Back", "" },
        { "Fly=true;wait", "FlyHover", "" },
        { "Fly=true;wait;FlyFire", "FlyFire", "Attack Fire" },
        { "Fly=true;wait;Fly=false", "FlyLand", "" },
        { "FlyFire", "Fire", "Attack Fire" },
        { "Speak=true", "Speak", "Talk" },
        { "Listen=true", "Listen", "Talk" },
        { "Eat", "Eat", "" },
        { "Jump", "Jump", "" },
        { "TrainJump=1", "TrainJump1", "" },
        { "TrainJump=1;wait;TrainJump=2", "TrainJump2", "" },
        { "TrainJump=1;wait;TrainJump=3", "TrainJump3", "" },
        { "TrainJump=1;wait;TrainJump=3;wait;wait;wait;wait;TrainJump=4", "TrainJump4", "" },
        { "Run=true", "Run", "" },
        { "Run=true;wait;Run=false;LaserEnd", "LaserEnd", "" },
        { "Idle=1", "Pose1", "Idle" },
        { "Idle=2", "Pose2", "Idle" },
        { "Idle=3", "Pose3", "Idle" },
        { "Idle=4", "Pose4", "Idle" },
        { "Idle=5", "Pose5", "Idle" },
    };

    [Theory]
    [MemberData(nameof(Reactions))]
    public void Each_parameter_leads_to_its_own_visible_pose(string script, string expectedState, string expectedTag)
    {
        var fixture = new PetFixture();
        // The control shares the seed and gets no parameters, so both pets idle alike and a
        // difference in pose comes from the script.
        var control = fixture.AddPet(seed: 3);
        var pet = fixture.AddPet(seed: 3);
        // Past the first blends, so the change is taken at once (blends are not interrupted).
        fixture.Run(1f);
        var animator = PetFixture.AnimatorOf(pet);
        foreach (var step in script.Split(';'))
        {
            if (step == "wait")
            {
                fixture.Run(0.5f);
                continue;
            }
            // Splits at the first equals sign: "Drag=true" gives ("Drag", "true"), and "Eat" gives
            // ("Eat", "").
            var (name, value) = step.Contains('=') ? (step[..step.IndexOf('=')], step[(step.IndexOf('=') + 1)..]) : (step, "");
            // The controller supplies the type, so scripts need not state it. A name the
            // controller lacks fails here.
            switch (animator.Controller!.FindParameter(name)!.Type)
            {
                case AnimatorParameterType.Trigger: animator.SetTrigger(name); break;
                case AnimatorParameterType.Bool: animator.SetBool(name, bool.Parse(value)); break;
                default: animator.SetInteger(name, int.Parse(value)); break;
            }
        }
        // 27 frames: time for the blend into the last step's state, while that state must still be
        // the current one.
        fixture.Run(0.45f);

        var state = animator.GetCurrentStateInfo(0);
        Assert.Equal(expectedState, state.Name);
        // An empty expected tag means the tag is not checked for that row.
        if (expectedTag != "") Assert.Equal(expectedTag, state.Tag);
        // Sums the absolute differences over the local position, rotation and scale of all nodes,
        // so a state with the right name but no visible movement still fails.
        Assert.True(PetFixture.Difference(PetFixture.Pose(control), PetFixture.Pose(pet)) > 0.05f, $"'{expectedState}' looks the same as the idle");
    }

    [Theory]
    [InlineData(0, "Born0")]
    [InlineData(1, "Born1")]
    [InlineData(2, "Born2")]
    public void A_birth_animation_plays_when_set_as_the_pet_appears(int bornType, string expected)
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet();
        PetFixture.AnimatorOf(pet).SetInteger("BornType", bornType);
        fixture.Run(0.3f);
        Assert.Equal(expected, PetFixture.AnimatorOf(pet).GetCurrentStateInfo(0).Name);
        fixture.Run(3f);
        Assert.Equal(PetAnimation.IdleTag, PetFixture.AnimatorOf(pet).GetCurrentStateInfo(0).Tag);
    }

    [Fact]
    public void A_pet_left_alone_stays_idle_and_runs_through_idle_variants()
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet(seed: 5);
        var animator = PetFixture.AnimatorOf(pet);
        var seen = new HashSet<string>();
        // 600 steps of 0.25 s make 150 simulated seconds, long enough for this seed to draw all
        // five variants. The tag is checked at each step, so a variant without the idle tag fails
        // too.
        for (var i = 0; i < 600; i++)
        {
            fixture.Run(0.25f);
            var state = animator.GetCurrentStateInfo(0);
            Assert.Equal(PetAnimation.IdleTag, state.Tag);
            seen.Add(state.Name);
        }
        foreach (var name in new[] { "Idle0", "Idle1", "Idle2", "Idle3", "Idle4" }) Assert.Contains(name, seen);
    }

    /// <summary>
    /// Keeps FireAttack messages only, so that other clip events cannot upset the exact comparison
    /// of calls.
    /// </summary>
    private sealed class EventRecorder : Component
    {
        public readonly List<(string Name, object? Argument)> Calls = [];

        public override bool OnMessage(string name, object? argument)
        {
            if (name == "FireAttack") Calls.Add((name, argument));
            return true;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fire_clip_calls_FireAttack_with_1_once_a_shot_while_tagged_Attack_Fire(bool flying)
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet();
        var animator = PetFixture.AnimatorOf(pet);
        var recorder = animator.Node.AddComponent<EventRecorder>();
        animator.SetBool("Fly", flying);
        // One second lets the pet settle in the air, or on the ground, so the shot starts from a
        // steady state.
        fixture.Run(1f);
        animator.SetTrigger("FlyFire");
        string? tagAtRelease = null;
        // Goes frame by frame for at most 90 frames (1.5 s) and stops at the first call, so the
        // tag is read in the very frame the shot is released.
        for (var i = 0; i < 90 && recorder.Calls.Count == 0; i++)
        {
            fixture.World.RunFrame(PetFixture.Dt);
            if (recorder.Calls.Count > 0) tagAtRelease = animator.GetCurrentStateInfo(0).Tag;
        }
        // A further second gives a repeated event time to arrive; the comparison below then fails
        // on a second entry.
        fixture.Run(1f);
        Assert.Equal([("FireAttack", (object?)1)], recorder.Calls);
        Assert.Equal(PetAnimation.AttackFireTag, tagAtRelease);
    }

    [Theory]
    [InlineData("Jump", "PlayActionAudio", 0)]
    [InlineData("EnterFlyEnd", "PlayEffect", 0)]
    public void Clips_call_the_sound_hooks_on_the_model(string trigger, string hook, int index)
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet();
        var animator = PetFixture.AnimatorOf(pet);
        var heard = new List<(string, object?)>();
        // The test's own list replaces the component's before a frame runs, so the messages can be
        // read here without keeping the component.
        animator.Node.AddComponent<Listener>().Heard = heard;
        fixture.Run(1f);
        animator.SetTrigger(trigger);
        fixture.Run(1f);
        // Other messages are allowed; only this hook with this index has to be among them.
        Assert.Contains((hook, (object?)index), heard);
    }

    private sealed class Listener : Component
    {
        public List<(string, object?)> Heard = [];

        public override bool OnMessage(string name, object? argument)
        {
            Heard.Add((name, argument));
            return true;
        }
    }

    [Fact]
    public void The_idle_hook_draws_every_variant_and_nothing_outside_its_range()
    {
        var controller = PetAnimation.Build(new Random(2));
        var machine = controller.Layers[0].StateMachine.FindStateMachine("Idle")!;
        // Assert.Single also guards against a second hook on the machine, which could overwrite
        // the drawn value.
        var hook = Assert.IsType<RandomBehavior>(Assert.Single(machine.Hooks));
        Assert.Equal(PetAnimation.IdleVariants, hook.Range);

        var world = new World();
        var node = world.CreateNode("pet");
        var animator = node.AddComponent<Animator>();
        animator.Controller = controller;
        var drawn = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            // Calls the hook directly, with no frames run, so 200 draws cost no simulated time.
            hook.OnStateMachineEnter(animator, machine);
            drawn.Add(animator.GetInteger("IdleType"));
        }
        // The set has no order of its own, so it is sorted first. Equality rules out both a
        // missing variant and a value outside 0 to 4.
        Assert.Equal([0, 1, 2, 3, 4], drawn.Order());

        // A range of zero has nothing to draw from and must still leave a valid IdleType, 0.
        hook.Range = 0;
        hook.OnStateMachineEnter(animator, machine);
        Assert.Equal(0, animator.GetInteger("IdleType"));
    }

    [Fact]
    public void The_growth_bones_keep_the_scale_put_on_them_whatever_the_pet_plays()
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet();
        var rig = pet.GetComponentInChildren<PetRig>()!;
        var growthBones = rig.Wings.Append(rig.Neck1).Append(rig.Neck2).Append(rig.Head).ToArray();
        // A scale unlike the built one shows up a clip that writes scale to these bones, because
        // playing it would replace 1.25.
        foreach (var bone in growthBones) bone.LocalScale = new System.Numerics.Vector3(1.25f);
        var animator = PetFixture.AnimatorOf(pet);
        // The steps run in order on one pet without a reset, so the blends between these states
        // are covered as well.
        foreach (var step in new Action[]
        {
            () => animator.SetBool("Fly", true), () => animator.SetTrigger("FlyFire"), () => animator.SetBool("Fly", false),
            () => { animator.SetInteger("TouchType", 7); animator.SetTrigger("EnterTouch"); }, () => animator.SetTrigger("Eat"),
            () => animator.SetInteger("Idle", 2), () => animator.SetInteger("Idle", 0), () => animator.SetBool("Drag", true),
        })
        {
            step();
            fixture.Run(0.6f);
        }
        // Exact equality is intended: even a slight blend towards another scale must fail.
        foreach (var bone in growthBones) Assert.Equal(new System.Numerics.Vector3(1.25f), bone.LocalScale);
    }

    [Fact]
    public void The_eyes_blink_on_their_own_layer_under_any_state()
    {
        var fixture = new PetFixture();
        var pet = fixture.AddPet();
        PetFixture.AnimatorOf(pet).SetBool("Run", true);
        var eye = pet.FindDeep("EyeL")!;
        var smallest = 1f;
        // Tracks the smallest eye height over 300 frames (5 s), because the moment of a blink is
        // not known in advance.
        for (var i = 0; i < 300; i++)
        {
            fixture.World.RunFrame(PetFixture.Dt);
            smallest = MathF.Min(smallest, eye.LocalScale.Y);
        }
        // Layer 0 must still be in Run, which shows that the blink did not interrupt the body's
        // state.
        Assert.Equal("Run", PetFixture.AnimatorOf(pet).GetCurrentStateInfo(0).Name);
        Assert.True(smallest < 0.3f, $"the eye closed only to {smallest}");
    }
}
