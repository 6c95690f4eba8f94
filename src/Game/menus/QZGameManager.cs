/*
 * Publishes the scene's QZGameManager through I: Awake stores the instance, and a registered reset
 * clears it.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;

namespace Quorvand.Game.Menus;

/// <summary>The scene's access point; it has no behaviour of its own.</summary>
public sealed class QZGameManager : GameBehaviour
{
    private static QZGameManager? s_instance;

    static QZGameManager() => StaticState.RegisterReset(static () => s_instance = null);

    public static QZGameManager? I => s_instance != null ? s_instance : null;

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        // An older instance destroyed after a newer one has woken must not clear the newer one's
        // entry.
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
