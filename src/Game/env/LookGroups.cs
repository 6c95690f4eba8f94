namespace Quorvand.Game.Env;

/// <summary>
/// What each of the four global group colours tints. The weather and the level groups blend these
/// colours; a material joins a group through its colorGroup.
/// </summary>
public static class LookGroups
{
    /// <summary>"_Group1Color": the sphere's ground and road.</summary>
    public const int GROUND = 1;

    /// <summary>"_Group2Color": the props that roll over the sphere.</summary>
    public const int PROPS = 2;

    /// <summary>"_Group3Color": the walls' panels.</summary>
    public const int WALLS = 3;

    /// <summary>"_Group4Color": the tunnel and other set pieces.</summary>
    public const int ACCENT = 4;
}
