namespace Emberling.Game.Pet;

/// <summary>How rare a hatched pet is; its integer value is what is saved under "PetType".</summary>
public enum PetType
{
    Common = 0,
    Legend = 1,
    Epic = 2,
}
