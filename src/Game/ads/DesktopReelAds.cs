using Quorvand.Engine.Core;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Ads;

/// <summary>
/// The rewarded-video adapter of the desktop game: there is no ad network, so the "video" is our
/// own short reel (<see cref="UIVideoReelPage"/>). A reel is always ready, up to a number per half
/// hour so free coins stay a treat; it declines while one plays or when no scene shows the reel.
/// </summary>
public sealed class DesktopReelAds : KROAdsEntity
{
    public const int NETWORK_KIND = 1;
    public const int MAX_REELS = 10;
    public const float REEL_WINDOW_SECONDS = 30f * 60f;

    private readonly Queue<float> m_watchedAt = new();
    private bool m_loaded;

    public DesktopReelAds() => m_adsType = NETWORK_KIND;

    public override void RequestRewardBasedVideo() => m_loaded = ReelsLeft() > 0;

    public override bool IsRewardedVideoLoaded() => m_loaded && ReelsLeft() > 0 && Page() is { IsPlaying: false };

    public override bool ShowRewardBasedVideo(bool bRequestNew)
    {
        if (!IsRewardedVideoLoaded() || Page() is not { } page || !page.Play(this)) return false;
        m_loaded = false;
        return true;
    }

    /// <summary>The reel closed: watched to the end or given up.</summary>
    public void OnReelEnded(bool watched)
    {
        if (watched) m_watchedAt.Enqueue(Time.realtimeSinceStartup);
        if (KROAdsHandler.Initialized) KROAdsHandler.Instance?.OnKROVideoResult(watched, true);
    }

    public int ReelsLeft()
    {
        var now = Time.realtimeSinceStartup;
        while (m_watchedAt.Count > 0 && now - m_watchedAt.Peek() > REEL_WINDOW_SECONDS) m_watchedAt.Dequeue();
        return MAX_REELS - m_watchedAt.Count;
    }

    private static UIVideoReelPage? Page() => UIHandler.I?.GetMenu<UIVideoReelPage>();
}
