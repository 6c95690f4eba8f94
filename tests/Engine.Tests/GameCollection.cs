namespace Quorvand.Engine.Tests;

/// <summary>Tests that build scenes or touch process-wide state run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection;
