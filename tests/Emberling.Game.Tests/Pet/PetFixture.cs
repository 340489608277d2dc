using System.Numerics;
using Emberling.Engine.Animation;
using Emberling.Engine.Core;
using Emberling.Game.Content.Pet;

namespace Emberling.Game.Tests.Pet;

/// <summary>A world with pets in it, driven by fixed frames.</summary>
internal sealed class PetFixture
{
    public const float Dt = 1f / 60;

    public readonly World World = new();

    /// <summary>A pet with its own controller whose idle draws follow <paramref name="seed"/>, so twins move alike.</summary>
    public Node AddPet(int variant = 0, int seed = 1, Vector3? at = null)
    {
        var pet = PetModel.Build(variant, PetAnimation.Build(new Random(seed)));
        pet.LocalPosition = at ?? Vector3.Zero;
        World.Add(pet);
        return pet;
    }

    public static Animator AnimatorOf(Node pet) => pet.GetComponentInChildren<Animator>()!;

    public void Run(float seconds)
    {
        var frames = (int)MathF.Round(seconds / Dt);
        for (var i = 0; i < frames; i++) World.RunFrame(Dt);
    }

    /// <summary>Every animated joint's local placement, to compare poses.</summary>
    public static float[] Pose(Node pet)
    {
        var values = new List<float>();
        foreach (var node in pet.SelfAndDescendants())
        {
            values.AddRange([node.LocalPosition.X, node.LocalPosition.Y, node.LocalPosition.Z]);
            values.AddRange([node.LocalRotation.X, node.LocalRotation.Y, node.LocalRotation.Z, node.LocalRotation.W]);
            values.AddRange([node.LocalScale.X, node.LocalScale.Y, node.LocalScale.Z]);
        }
        return [.. values];
    }

    public static float Difference(float[] a, float[] b)
    {
        var sum = 0f;
        for (var i = 0; i < a.Length; i++) sum += MathF.Abs(a[i] - b[i]);
        return sum;
    }
}
