namespace Emberling.Game.Pet;

/// <summary>How a skin is worn: a material put on the body mesh, or a whole pet body swapped in.</summary>
public enum PetLoadType
{
    Material = 0,
    Model = 1,
}
