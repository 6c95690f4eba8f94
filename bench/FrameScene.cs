namespace Quorvand.Bench;

/// <summary>A scene the frame figures open: its scene, the level it plays, whether the built-in player plays it.</summary>
public sealed record FrameScene(string Name, string SceneName, string? Level, bool Autoplay);
