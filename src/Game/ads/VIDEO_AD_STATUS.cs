namespace Quorvand.Game.Ads;

/// <summary>Where a rewarded video stands: started and waiting, or reported by its network.</summary>
#pragma warning disable IDE1006 // the name other code knows
public enum VIDEO_AD_STATUS
#pragma warning restore IDE1006
{
    INVALID = -1,
    WAITTING = 0,
    FAILED = 1,
    SUCCESS = 2,
}
