namespace Quorvand.Game.Env;

/// <summary>The far scenery behind a world's horizon.</summary>
public enum SkylineKind
{
    Hills,
    Mesas,
    Peaks,
    CandyHills,
    City,
    Volcanoes,
    Islands,
}
