using Emberling.Engine.Animation;
using static Emberling.Game.Content.Pet.PetMotion;

namespace Emberling.Game.Content.Pet;

internal static partial class PetClips
{
    /// <summary>Asleep sitting down: curled, head sunk and tilted, wings folded, eyes shut, slow breaths.</summary>
    public static readonly AnimationClip Asleep = Clip("Asleep", 4f, (p, s, t) =>
    {
        Breathe(p, s, 0.4f);
        Move(p, Root, 0, -0.07f, 0);
        Rotate(p, Root, -6, 0, 0);
        Rotate(p, LegL, -60, -12, 0);
        Rotate(p, LegR, -60, 12, 0);
        Gaze(p, 24, 0, 16);
        Arms(p, 12, -18);
        Wings(p, -8, 12);
        Wag(p, s, 0.2f, 4, 30);
        Squint(p, 1);
    });
}
