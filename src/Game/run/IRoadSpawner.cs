using Quorvand.Game.Content;

namespace Quorvand.Game.Run;

/// <summary>What the run asks of the spawner that plays the level on the road.</summary>
public interface IRoadSpawner
{
    /// <summary>This run's copy of the level; none when there is no level to play.</summary>
    LevelBuilder? GetBuilder();

    /// <summary>The number of groups, that is of walls, of the run's level. Only asked while there is a copy.</summary>
    int MaxScore { get; }

    /// <summary>Takes a fresh copy of the level chosen for the next road.</summary>
    void SpawnNewLevel();

    void SpawnFeverMode();

    void SpawnFinishGate();
}
