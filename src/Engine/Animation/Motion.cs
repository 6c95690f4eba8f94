namespace Quorvand.Engine.Animation;

/// <summary>What an animator state plays: a clip, or a blend of clips chosen by a parameter.</summary>
public abstract class Motion
{
    public string name { get; set; } = "";

    /// <summary>Whether the motion starts again when it reaches its end.</summary>
    public abstract bool isLooping { get; }
}
