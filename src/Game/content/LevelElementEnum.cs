namespace Quorvand.Game.Content;

/// <summary>Kinds of road object; a level's templates are looked up by kind.</summary>
public enum LevelElementEnum
{
    MUMMY = 0,
    ALIEN = 1,
    ZOMBIE = 2,
    MUMMY_WALK = 3,
    FEVER_MODE = 4,
    TIMER = 5,
    FINISH_GATE = 6,
    COIN = 7,
    OBSTACLE = 8,
}
