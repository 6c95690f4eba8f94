using Quorvand.Game.Content;
using Quorvand.Game.Run;

namespace Quorvand.Game.Tests.Content;

/// <summary>A run's spawner as far as the run controller's rules care: the level it plays, and gate requests.</summary>
internal sealed class FixedSpawner : IRoadSpawner
{
    public LevelBuilder? Builder;
    public int Gates;

    public LevelBuilder? GetBuilder() => Builder;

    public int MaxScore => Builder?.m_levelGroups.Length ?? 0;

    public void SpawnNewLevel() { }

    public void SpawnFeverMode() { }

    public void SpawnFinishGate() => Gates++;
}
