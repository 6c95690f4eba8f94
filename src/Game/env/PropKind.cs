namespace Quorvand.Game.Env;

/// <summary>The props a world can roll over its sphere.</summary>
public enum PropKind
{
    RoundTree,
    Bush,
    Flowers,
    Cactus,
    Rock,
    Mesa,
    Pine,
    Snowman,
    IceCrystal,
    Lollipop,
    Gumdrop,
    Mushroom,
    StreetLamp,
    Crystal,
    Tower,
    LavaCone,
    DeadTree,
    Palm,
    Parasol,
}
