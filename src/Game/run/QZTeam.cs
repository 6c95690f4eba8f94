using Quorvand.Engine.Core;

namespace Quorvand.Game.Run;

/// <summary>The side a runner plays for, taken from its layer: the opponent's runner sits on "OPP_PLAYER".</summary>
public abstract class QZTeam : GameBehaviour
{
    public const string OPP_PLAYER_LAYER = "OPP_PLAYER";

#pragma warning disable CA1034 // the name other code knows: QZTeam.TEAM
    public enum TEAM
    {
        Blue = 0,
        Red = 1,
    }
#pragma warning restore CA1034

    public TEAM m_team = TEAM.Blue;

    protected override void Awake() => SetUpTeam();

    protected void SetUpTeam()
    {
        var opp = LayerMask.NameToLayer(OPP_PLAYER_LAYER);
        m_team = opp >= 0 && gameObject.layer == opp ? TEAM.Red : TEAM.Blue;
    }

    public TEAM GetTeam() => m_team;

    /// <summary>The opponent's runner: a remote mirror or the bot.</summary>
    protected virtual void OnUpdateRedTeam() { }

    /// <summary>The local player's runner.</summary>
    protected virtual void OnUpdateBlueTeam() { }
}
