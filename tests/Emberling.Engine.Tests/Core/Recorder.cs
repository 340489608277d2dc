/*
 * Supplies the shared helpers of the engine tests: a component that logs its hooks as text, and a
 * ready-made world with a way to step it. A test usually gives the recorder a list, steps the
 * world and compares the entries.
 */
using Emberling.Engine.Core;

namespace Emberling.Engine.Tests.Core;

/// <summary>A component that writes each hook it receives into a shared list.</summary>
internal sealed class Recorder : Component
{
    public List<string> Calls { get; set; } = [];

    public string Tag { get; set; } = "r";

    /// <summary>
    /// Per-frame hooks stay out of the list unless this is set, so lifecycle tests can compare
    /// short, exact sequences.
    /// </summary>
    public bool RecordFrames { get; set; }

    public Action? OnUpdate { get; set; }

    private void Add(string hook) => Calls.Add($"{Tag}.{hook}");

    public override void Awake() => Add("Awake");

    public override void OnEnable() => Add("OnEnable");

    public override void Start() => Add("Start");

    public override void FixedUpdate()
    {
        if (RecordFrames) Add("FixedUpdate");
    }

    public override void Update()
    {
        if (RecordFrames) Add("Update");
        // Runs whether or not frames are recorded, and after the entry, so anything the callback
        // logs follows "Update".
        OnUpdate?.Invoke();
    }

    public override void LateUpdate()
    {
        if (RecordFrames) Add("LateUpdate");
    }

    public override void OnDisable() => Add("OnDisable");

    public override void OnDestroy() => Add("OnDestroy");

    public override void OnApplicationQuit() => Add("OnApplicationQuit");
}

internal static class TestWorld
{
    public const float Dt = 1f / 60f;

    /// <summary>A world with an empty loaded scene "Test".</summary>
    public static World Create()
    {
        var world = new World();
        world.Scenes.Register("Test", _ => { });
        world.Scenes.LoadSceneNow("Test");
        return world;
    }

    public static void Frames(this World world, int count, float dt = Dt)
    {
        for (var i = 0; i < count; i++) world.RunFrame(dt);
    }
}
