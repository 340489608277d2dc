namespace Emberling.Game.Pet;

/// <summary>How a skin is put on the pet.</summary>
public enum PetLoadType
{
    /// <summary>A skin is a material worn by the pet's body.</summary>
    Material = 0,

    /// <summary>A skin is a whole pet body, swapped in for the current one.</summary>
    Model = 1,
}
