namespace Quorvand.Game.Art;

/// <summary>What a character wears on its head (it shows in the silhouette too).</summary>
public enum Accessory
{
    None,
    Cap,
    TopHat,
    ChefHat,
    Crown,
    Headband,
    Antennae,
    Helmet,
    Bandage,
    CatEars,
}
