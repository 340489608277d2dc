namespace Emberling.Game.Content.Pet;

/// <summary>The names in the pet's hierarchy that the game's screens look up.</summary>
public static class PetNames
{
    public const string PlayerTag = "Player";

    /// <summary>The root's child that the trainings raise, lower and turn; growth scales it.</summary>
    public const string Parent = "Parent";

    /// <summary>The animated model under "Parent": it carries the animator and the pet's controllers.</summary>
    public const string Model = "Model";

    /// <summary>The stroke effect under "Parent" (hidden until a stroke starts).</summary>
    public const string Heart = "Heart";

    public const string FoodEndPos = "FoodEndPos";
    public const string ToyEndPos = "ToyEndPos";

    /// <summary>The first child of "ToyEndPos": the burst where a toy meets the pet.</summary>
    public const string ToyHitEffect = "ToyHitFx";

    public const string HatPos = "HatPos";
    public const string GlassPos = "GlassPos";
    public const string FirePoint = "FirePoint";

    /// <summary>The body mesh with the growth blend shapes 4 to 9.</summary>
    public const string Body = "Body";

    // Growth bones: never posed by the animation clips, so the growth scale set on them stays.
    public const string Neck1 = "Neck1";
    public const string Neck2 = "Neck2";
    public const string HeadBone = "HeadBone";
    public const string WingL = "WingL";
    public const string WingR = "WingR";

    // Hit shapes on the layer "Player"; their names pick the touch reaction.
    public const string HitHead = "Head";
    public const string HitBelly = "Belly";
    public const string HitLeftFeet = "LeftFeet";
    public const string HitRightFeet = "RightFeet";
    public const string HitHead2 = "Head2";
    public const string HitBelly2 = "Belly2";

    public static readonly IReadOnlyList<string> HitShapes = [HitHead, HitBelly, HitLeftFeet, HitRightFeet, HitHead2, HitBelly2];
}
