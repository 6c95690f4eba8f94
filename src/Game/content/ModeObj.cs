using Quorvand.Engine.Core;
using Quorvand.Game.Run;

namespace Quorvand.Game.Content;

/// <summary>An object that belongs to one game mode and hides itself in every other run.</summary>
public sealed class ModeObj : GameBehaviour
{
    public GameMode m_gameMode;

    protected override void Awake()
    {
        if (m_gameMode != QZLevel.GameMode) gameObject.SetActive(false);
    }
}
