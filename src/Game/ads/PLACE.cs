namespace Quorvand.Game.Ads;

/// <summary>What a rewarded video was started for; the listener pays by it.</summary>
#pragma warning disable IDE1006 // the name other code knows
public enum PLACE
#pragma warning restore IDE1006
{
    FreeCoins = 0,
    Revive = 1,
    DoubleCoins = 2,
    SkinVideo = 3,
}
