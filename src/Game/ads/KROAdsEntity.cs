namespace Quorvand.Game.Ads;

/// <summary>
/// One ad network behind the handler. An adapter loads and shows its network's rewarded videos and
/// reports the end of each one through <see cref="KROAdsHandler.OnKROVideoResult"/>.
/// </summary>
public abstract class KROAdsEntity
{
    /// <summary>The network kind served: −1 none, 0 to 2 the three kinds.</summary>
    public int m_adsType = -1;

    /// <summary>Starts loading a rewarded video.</summary>
    public abstract void RequestRewardBasedVideo();

    /// <summary>Shows the loaded video; true when it started.</summary>
    public abstract bool ShowRewardBasedVideo(bool bRequestNew);

    public abstract bool IsRewardedVideoLoaded();
}
