namespace Quorvand.Engine.Animation;

/// <summary>What an animator is playing on a layer.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        this.shortNameHash = shortNameHash;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.loop = loop;
    }

    public int shortNameHash { get; }
    public int fullPathHash => shortNameHash;

    /// <summary>Time in the state over its length: 0 at the start, 1 at the end, more for loops that went round.</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public float speed { get; }
    public bool loop { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}
