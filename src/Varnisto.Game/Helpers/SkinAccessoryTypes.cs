namespace Varnisto.Game.Helpers;

/// <summary>What a skin's runner wears besides its colours; each gives the figure its own outline.</summary>
public enum SkinAccessoryTypes : byte
{
    Cap = 1,
    Headband = 2,
    Beanie = 3,
    TopHat = 4,
    Crown = 5,
    Halo = 6,
    Horns = 7,
    CatEars = 8,
    BunnyEars = 9,
    Antennae = 10,
    Mohawk = 11,
    Helmet = 12,
    Bow = 13,
    Cape = 14,
    Backpack = 15,
    Scarf = 16,
    WizardHat = 17,
    CowboyHat = 18,
    ChefHat = 19,
    PropellerCap = 20,
    Flower = 21,
    VikingHelmet = 22,
    EyeMask = 23,
    Afro = 24,
    Wings = 25,
}
