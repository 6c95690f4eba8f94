namespace Quorvand.Game.Content;

/// <summary>The lane a road object is placed in.</summary>
public enum LevelElementPos
{
    LEFT = 0,
    CENTER = 1,
    RIGHT = 2,
}
