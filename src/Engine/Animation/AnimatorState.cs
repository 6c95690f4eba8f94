namespace Quorvand.Engine.Animation;

/// <summary>A named state of a controller's first layer and the motion it plays.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, Motion motion, float speed)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
        this.speed = speed;
    }

    public string name { get; }
    public int nameHash { get; }
    public Motion motion { get; }
    public float speed { get; set; }
}
