using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Run;

/// <summary>The base of the run controller: the scene's one controller is reached through I.</summary>
public abstract class Level : GameBehaviour
{
    static Level() => StaticState.RegisterReset(static () => I = null);

    public static Level? I { get; protected set; }

    /// <summary>One synchronised step of a match; nothing in the base.</summary>
    public virtual void OnUpdate(float currTimer, float deltaTime) { }

    protected override void Awake() => I = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }
}
