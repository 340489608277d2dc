using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Audio;
using Emberling.Engine.Core;
using Emberling.Engine.Physics;
using Emberling.Engine.Rendering;
using Emberling.Game.Pet;

namespace Emberling.Game.Tests.Pet;

/// <summary>
/// A stand-in pet with the hierarchy and names the touch behaviour relies on: root "Pet" tagged
/// "Player" -> "Parent" -> "Model" (controller and animator) with the six hit shapes on the
/// "Player" layer, and "Heart" with its particle effect beside the model. It stands at the
/// origin facing the rig's camera at -Z.
/// </summary>
internal sealed class TestPet
{
    public TestPet(Scene scene)
    {
        Root = scene.CreateNode("Pet");
        Root.Tag = "Player";
        Root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var parent = Root.AddChild(new Node("Parent"));
        Model = parent.AddChild(new Node("Model"));
        Shape("Belly", new Vector3(0, 1.5f, 0), 1.5f);
        Shape("Head", new Vector3(0, 4f, 0), 1f);
        Shape("LeftFeet", new Vector3(2.5f, 0.4f, 0), 0.4f);
        Shape("RightFeet", new Vector3(-2.5f, 0.4f, 0), 0.4f);
        Shape("Head2", new Vector3(2.5f, 4f, 0), 0.4f);
        Shape("Belly2", new Vector3(-2.5f, 2f, 0), 0.4f);
        Shape("Tail", new Vector3(0, 0.4f, 2.5f), 0.4f);
        Heart = parent.AddChild(new Node("Heart") { LocalPosition = new Vector3(0, 2, 0) });
        Heart.SetActive(false);
        Hearts = Heart.AddComponent<ParticleEffect>();
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = Controller();
        Controller_ = Model.AddComponent<PlayerController>();
        Controller_.PlayerAni = Animator;
        Controller_.ActionClips = Enumerable.Range(1, 8).Select(i => Synth.Tone("Touch" + i, 400 + i * 50, 0.2f)).ToArray();
    }

    public Node Root { get; }

    public Node Model { get; }

    public Node Heart { get; }

    public ParticleEffect Hearts { get; }

    public Animator Animator { get; }

    public PlayerController Controller_ { get; }

    public Node Part(string name) => Model.Find(name)!;

    private void Shape(string name, Vector3 at, float radius)
    {
        var node = Model.AddChild(new Node(name) { Layer = Layers.Player, LocalPosition = at });
        node.AddComponent<SphereCollider>().Radius = radius;
    }

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("TestPet")
            .AddBool("Drag").AddBool("Slip").AddBool("Turn").AddInt("TouchType").AddTrigger("EnterTouch")
            .AddBool("Fly").AddBool("Speak").AddBool("Listen").AddInt("IdleType");
        var layer = controller.AddLayer("Base");
        layer.AddState("Idle").Tag = "Idle";
        var walk = layer.AddState("Walk");
        walk.Tag = "Move";
        return controller;
    }
}
