/*
 * Sets up review stages for the pet and egg models and drives their animators from timetables
 * instead of player input. Register hands the builders to the SceneManager; a builder lays out
 * fog, camera and floor with Stage, then places pets with AddPet, which puts a PreviewDirector on
 * each. The builder adjusts that director afterwards: the turntable and growth scenes switch it
 * off, while the close-up gives it a label and variant cycling. From then on each enabled director
 * walks the shared Actions table by itself, ending one entry before starting the next, and
 * PreviewEgg follows a similar timetable for the egg.
 */
using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Engine.Rendering;
using Emberling.Engine.Tweening;

namespace Emberling.Game.Content.Pet;

/// <summary>
/// Debug scenes for looking at the pet: "PetPreview" stands every variant on a rug, each one
/// cycling through the reactions and activities; "PetCloseUp" shows one pet large beside the
/// egg, changing variant after each round of reactions.
/// </summary>
public static class PetPreview
{
    public const string SceneName = "PetPreview";
    public const string CloseUpName = "PetCloseUp";
    public const string TurntableName = "PetTurntable";
    public const string GrowthName = "PetGrowth";

    private static readonly Color Backdrop = new(250, 226, 204);

    /// <summary>
    /// Passes the builder methods themselves, so no scene content is made here; it is made when the
    /// manager calls a builder.
    /// </summary>
    public static void Register(SceneManager scenes)
    {
        scenes.Register(SceneName, BuildAll);
        scenes.Register(CloseUpName, BuildCloseUp);
        scenes.Register(TurntableName, BuildTurntable);
        scenes.Register(GrowthName, BuildGrowth);
        scenes.Register(PetWardrobePreview.SceneName, PetWardrobePreview.Build);
    }

    /// <summary>The review stage: a wooden floor fading into the warm backdrop, and the camera looking at <paramref name="lookAt"/>.</summary>
    internal static void Stage(Scene scene, Vector3 cameraAt, Vector3 lookAt, float fov, float fogDensity = 0.05f, float fogStart = 9, float far = 60)
    {
        var lighting = RenderSystem.Of(scene.World).Settings;
        // Fog and camera background share one colour, so the distant floor melts into the
        // background instead of ending at a visible edge.
        lighting.FogColor = Backdrop;
        lighting.FogDensity = fogDensity;
        lighting.FogStart = fogStart;

        var cameraNode = scene.Add(new Node("PreviewCamera") { Tag = "MainCamera", LocalPosition = cameraAt });
        cameraNode.LookAt(lookAt);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Near = 0.1f;
        camera.Far = far;
        camera.Background = Backdrop;

        var floor = scene.Add(new Node("Floor"));
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(80, 80, 8, uvRepeat: 20);
        renderer.SharedMaterial = new Material(ShaderKind.Lit, "PreviewFloor")
        {
            MainTexture = ProceduralTextures.Wood(new Color(236, 200, 160), new Color(206, 160, 120), planks: 5),
        };
        renderer.SharedMaterial.SetFloat("_Glossiness", 0.3f);
    }

    /// <summary>
    /// The director picks up firstAction at its first Update, so callers can still switch it off or
    /// configure it after this returns.
    /// </summary>
    private static Node AddPet(Scene scene, int variant, Vector3 at, float scale, int firstAction)
    {
        var pet = PetModel.Build(variant);
        pet.LocalPosition = at;
        pet.LocalScale = new Vector3(scale);
        scene.Add(pet);
        var shadow = scene.Add(new Node("Shadow_" + variant));
        var blob = shadow.AddComponent<BlobShadow>();
        blob.Target = pet;
        // The shadow is a node of its own and not a child of the pet, so the scale is multiplied
        // in by hand: 1.2 gives a radius of 0.504.
        blob.Radius = new Vector2(0.42f, 0.42f) * scale;
        var director = pet.AddComponent<PreviewDirector>();
        director.Next = firstAction;
        return pet;
    }

    private static void BuildAll(Scene scene)
    {
        Stage(scene, new Vector3(0, 4.4f, 11f), new Vector3(0, 0.55f, 0.3f), 40);
        // Rows of three, three and two, everyone facing the camera.
        for (var i = 0; i < PetPalette.Count; i++)
        {
            var row = i / 3;
            var column = i % 3;
            // Two full rows, then the rest, which holds for seven to nine variants. With eight, i
            // = 7 gives row 2, column 1 and inRow 2, so x is (1 - 0.5) * 1.25 = 0.625 and z is 2.2
            // - 3.4 = -1.2, which centres the pair on x = 0.
            var inRow = row < 2 ? 3 : PetPalette.Count - 6;
            var at = new Vector3((column - (inRow - 1) / 2f) * 1.25f, 0, 2.2f - row * 1.7f);
            // Starting three entries apart keeps neighbours on different actions; pet 7 starts at
            // 21, the last entry, and then wraps round to the first.
            var pet = AddPet(scene, i, at, 1f, i * 3);
            pet.LookAt(new Vector3(at.X * 0.5f, 0, 11f));
            var label = scene.Add(new Node("Label_" + i) { LocalPosition = at + new Vector3(0, 0.02f, 0.6f) });
            var text = label.AddComponent<TextMesh>();
            text.Text = PetPalette.Variants[i].Name + " (" + PetPalette.Variants[i].Rarity + ")";
            text.CharacterSize = 0.13f;
            text.Color = new Color(120, 80, 70);
        }
    }

    /// <summary>One pet turning slowly on the spot, idling, to see it from every side.</summary>
    private static void BuildTurntable(Scene scene)
    {
        Stage(scene, new Vector3(0, 1.6f, 4.2f), new Vector3(0, 0.6f, 0), 34);
        var pet = AddPet(scene, 2, Vector3.Zero, 1.1f, 0);
        // With the director off no reaction is triggered, so only the idling and the spin are
        // seen; at 45 degrees a second a full turn takes 8 seconds.
        pet.GetComponent<PreviewDirector>()!.Enabled = false;
        pet.AddComponent<SpinAnimation>().DegreesPerSecond = 45;
    }

    /// <summary>The same pet at levels 0, 10, 20 and 30, grown as the appearance grows it.</summary>
    private static void BuildGrowth(Scene scene)
    {
        Stage(scene, new Vector3(0, 5f, 16f), new Vector3(0, 1.8f, 0), 40);
        int[] levels = [0, 10, 20, 30];
        for (var i = 0; i < levels.Length; i++)
        {
            // Each older pet stands 1.9 along and 0.8 further back, because the scale grows from 1
            // to 3 along the row.
            var at = new Vector3(2.6f - i * 1.9f, 0, -i * 0.8f);
            var pet = AddPet(scene, 5, at, 1f, 0);
            pet.GetComponent<PreviewDirector>()!.Enabled = false;
            pet.LookAt(new Vector3(0, 0, 16f));
            Grow(pet.GetComponentInChildren<PetRig>()!, levels[i]);
        }
    }

    /// <summary>The growth shape for a level, with the appearance's default values.</summary>
    private static void Grow(PetRig rig, int level)
    {
        // Each value is a straight line in the level, stopped at its adult size. Level 0 gives
        // weights 40, whole pet 1, wings 0.7, Neck1 0.35, Neck2 1.6, head 2.35; level 30 gives
        // 100, 3, 2, 1, 1, 1. Neck2 and head shrink towards 1, hence Max there and Min elsewhere.
        for (var b = 4; b <= 9; b++) rig.Body.SetBlendShapeWeight(b, Math.Min(2f * level + 40, 100));
        var s = Math.Min(1 + 2f / 30 * level, 3);
        // The bone scales below multiply with this one, so the head still grows overall, from 2.35
        // to 3, while losing its baby proportions.
        rig.Node.LocalScale = new Vector3(s);
        foreach (var wing in rig.Wings) wing.LocalScale = new Vector3(Math.Min(0.043333333f * level + 0.7f, 2));
        rig.Neck1.LocalScale = new Vector3(Math.Min(0.021666666f * level + 0.35f, 1));
        rig.Neck2.LocalScale = new Vector3(Math.Max(1.6f - 0.02f * level, 1));
        rig.Head.LocalScale = new Vector3(Math.Max(2.35f - 0.045f * level, 1));
    }

    private static void BuildCloseUp(Scene scene)
    {
        Stage(scene, new Vector3(0f, 1.9f, 5f), new Vector3(0f, 0.75f, 0), 36);
        var pet = AddPet(scene, 0, new Vector3(0.25f, 0, 0), 1.2f, 0);
        pet.LookAt(new Vector3(0f, 0, 5f));
        var director = pet.GetComponent<PreviewDirector>()!;
        director.CycleVariants = true;
        var label = scene.Add(new Node("ActionLabel") { LocalPosition = new Vector3(0f, 0.05f, 1.1f) });
        director.Label = label.AddComponent<TextMesh>();
        director.Label.CharacterSize = 0.12f;
        director.Label.Color = new Color(120, 80, 70);
        var egg = EggModel.Build();
        egg.LocalPosition = new Vector3(-0.95f, 0, -0.5f);
        egg.LocalScale = new Vector3(0.7f);
        scene.Add(egg);
        egg.AddComponent<PreviewEgg>();
        var eggShadow = scene.Add(new Node("EggShadow")).AddComponent<BlobShadow>();
        eggShadow.Target = egg;
        eggShadow.Radius = new Vector2(0.4f, 0.4f);
    }
}

/// <summary>Plays the pet's reactions one after another, as the game's screens would trigger them.</summary>
internal sealed class PreviewDirector : Component
{
    /// <summary>
    /// Order matters. "Idle" must stay first, because the variant changes at index 0. "Laser end"
    /// and "Land" start nothing: they only give time to the trigger fired by the End of the entry
    /// before them. An entry that holds a bool or a number needs an End to put it back.
    /// </summary>
    private static readonly (string Name, float Seconds, Action<Animator> Start, Action<Animator>? End)[] Actions =
    [
        ("Idle", 4f, _ => { }, null),
        ("Touch head", 1.8f, a => Touch(a, 1), null),
        ("Touch belly", 1.9f, a => Touch(a, 2), null),
        ("Touch left foot", 1.8f, a => Touch(a, 3), null),
        ("Touch right foot", 1.9f, a => Touch(a, 4), null),
        ("Touch horns", 1.9f, a => Touch(a, 7), null),
        ("Touch back", 1.8f, a => Touch(a, 8), null),
        ("Eat", 2.1f, a => a.SetTrigger("Eat"), null),
        ("Jump", 1.4f, a => a.SetTrigger("Jump"), null),
        ("Stroke", 2.5f, a => a.SetBool("Slip", true), a => a.SetBool("Slip", false)),
        ("Drag", 2f, a => a.SetBool("Drag", true), a => a.SetBool("Drag", false)),
        ("Fly and fire", 3.4f, a => { a.SetBool("Fly", true); }, a => a.SetBool("Fly", false)),
        ("Fire", 1.2f, a => a.SetTrigger("FlyFire"), null),
        ("Run", 2f, a => a.SetBool("Run", true), a => { a.SetBool("Run", false); a.SetTrigger("LaserEnd"); }),
        ("Laser end", 1.4f, _ => { }, null),
        ("Speak", 2f, a => a.SetBool("Speak", true), a => a.SetBool("Speak", false)),
        ("Listen", 2.2f, a => a.SetBool("Listen", true), a => a.SetBool("Listen", false)),
        ("Jump training", 6.5f, a => a.SetInteger("TrainJump", 1), a => a.SetInteger("TrainJump", 0)),
        ("Photo poses", 7.5f, a => a.SetInteger("Idle", 1), a => a.SetInteger("Idle", 0)),
        ("Arrive", 1.6f, a => { a.SetInteger("EnterType", 1); a.SetTrigger("EnterGame"); }, null),
        ("Fly in", 3f, a => { a.SetInteger("EnterType", 2); a.SetTrigger("EnterGame"); }, a => a.SetTrigger("EnterFlyEnd")),
        ("Land", 1.6f, _ => { }, null),
    ];

    private Animator? _animator;
    private bool _blinkShuffled;
    private float _left;
    private float _inAction;
    /// <summary>
    /// Index into Actions; -1 until the first action starts, when there is nothing to end or name.
    /// </summary>
    private int _current = -1;

    /// <summary>
    /// Entry to start next. It may lie past the end, since Update wraps it, but must not be
    /// negative.
    /// </summary>
    public int Next;

    public bool CycleVariants;

    public TextMesh? Label;

    /// <summary>Name of the action on show (for the trace and the screenshots).</summary>
    public string Showing => _current < 0 ? "" : Actions[_current].Name;

    /// <summary>
    /// The type goes in before the trigger, so it is already right when the trigger is acted on.
    /// </summary>
    private static void Touch(Animator a, int type)
    {
        a.SetInteger("TouchType", type);
        a.SetTrigger("EnterTouch");
    }

    /// <summary>
    /// Leaves Next alone, so the chosen first action survives; with _left at 0 the first Update
    /// starts it at once.
    /// </summary>
    public override void Start()
    {
        _animator = Node.GetComponentInChildren<Animator>();
        _current = -1;
        _left = 0;
    }

    public override void Update()
    {
        if (_animator == null) return;
        if (!_blinkShuffled && _current >= 0)
        {
            // Side by side, pets blinking in step look odd: start each one's blink somewhere else.
            _blinkShuffled = true;
            // The low 16 bits of the name's hash give a fraction below 1, which varies from run to
            // run. The Next term also parts pets with equal names: first actions three apart shift
            // by 0.411.
            _animator.Play("Blink", 1, (Node.Name.GetHashCode() & 0xffff) / 65536f + Next * 0.137f);
        }
        _inAction += Time.DeltaTime;
        // The comparisons below must match the names in Actions exactly. They come before End, so
        // that its reset to 0 is the last word.
        var name = _current < 0 ? "" : Actions[_current].Name;
        // Fires during the tenths 14, 21 and 28, so around 1.4, 2.1 and 2.8 seconds into the
        // flight.
        if (name == "Fly and fire" && _inAction > 1.2f && (int)(_inAction * 10) % 7 == 0) _animator.SetTrigger("FlyFire");
        if (name == "Jump training") _animator.SetInteger("TrainJump", _inAction < 1.2f ? 1 : _inAction < 3.2f ? 2 : _inAction < 4.6f ? 4 : _inAction < 6f ? 3 : 4);
        // A new pose every 1.5 seconds, 1 to 5; the Min holds pose 5 if the last frame runs past
        // 7.5 seconds.
        if (name == "Photo poses") _animator.SetInteger("Idle", 1 + Math.Min(4, (int)(_inAction / 1.5f)));
        _left -= Time.DeltaTime;
        if (Label != null && _current >= 0) Label.Text = Actions[_current].Name + "  (" + _animator.GetCurrentStateInfo(0).Name + ")";
        if (_left > 0) return;
        if (_current >= 0) Actions[_current].End?.Invoke(_animator);
        // Next may now equal the table's length; the remainder brings it back to 0 next time.
        _current = Next % Actions.Length;
        Next = _current + 1;
        if (CycleVariants && _current == 0) NextVariant();
        _inAction = 0;
        _left = Actions[_current].Seconds;
        Actions[_current].Start(_animator);
        if (Label != null) Label.Text = Actions[_current].Name;
        World?.Trace.Event("preview", Node.Name + " " + Actions[_current].Name);
    }

    /// <summary>
    /// Counts from 0 whatever the pet was built as, so a cycling pet should be built as variant 0.
    /// </summary>
    private int _variant;

    private void NextVariant()
    {
        var rig = Node.GetComponentInChildren<PetRig>();
        if (rig == null) return;
        _variant = (_variant + 1) % PetPalette.Count;
        // The material is a new object, so PetRig notices the change in its LateUpdate and passes
        // it on to the other soft parts.
        rig.Body.SharedMaterial = PetSkins.Material(_variant);
    }
}

/// <summary>Taps the egg now and then: three knocks, the burst, the opening, and again.</summary>
internal sealed class PreviewEgg : Component
{
    private float _time;
    private int _step;

    public override void Update()
    {
        _time += Time.DeltaTime;
        string[] steps = ["", "Click", "Click2", "Click3", "Born"];
        float[] at = [0, 2.5f, 4.5f, 6.5f, 9f];
        // The two arrays run in parallel, and at most one step is taken a frame. The empty step at
        // 0 only moves the counter on.
        if (_step < steps.Length && _time >= at[_step])
        {
            if (steps[_step] != "") Node.GetComponent<Animator>()!.SetTrigger(steps[_step]);
            _step++;
        }
        if (_time > 12f)
        {
            // Start over with a whole egg.
            Node.SetActive(false);
            Node.SetActive(true);
            // Time and step go back together: with _step left at 5 no trigger would ever be sent
            // again.
            _time = 0;
            _step = 0;
        }
    }
}
