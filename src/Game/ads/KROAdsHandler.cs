using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;
using Quorvand.Game.Progress;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ads;

/// <summary>
/// The app-wide broker between the game and the ad network adapters. It preloads rewarded videos,
/// picks the adapter that shows one (the preferred network first) and keeps the state of the video
/// in progress until the rewarded-video listener has paid for it. With no adapter every request
/// reports that no video is loaded.
/// </summary>
public sealed class KROAdsHandler : Singleton<KROAdsHandler>
{
    public const int DEFAULT_RV_TYPE = 1;

#pragma warning disable CA2211 // the preference other code reads
    /// <summary>The network kind preferred for rewarded videos; the saved "ads_rv" overrides it.</summary>
    public static int SHOW_RV_TYPE = DEFAULT_RV_TYPE;
#pragma warning restore CA2211

    public List<KROAdsEntity> m_adsList = new();
    public bool bInitializedData;
    public bool NoVideo;
    public bool m_showingVideoAdd;
    public bool m_showVideoAddFinished;
    public VIDEO_AD_STATUS m_videoResult = VIDEO_AD_STATUS.INVALID;

    static KROAdsHandler() => StaticState.RegisterReset(static () => SHOW_RV_TYPE = DEFAULT_RV_TYPE);

    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this)) return;
        bInitializedData = true;
        UpdateAdsCfg();
        if (GetComponent<RewardedVideoListener>() == null) gameObject.AddComponent<RewardedVideoListener>();
    }

    protected override void Start() => RequestRewaredVideo();

    /// <summary>Asks every adapter without a loaded video to load one.</summary>
    public void RequestRewaredVideo()
    {
        if (!bInitializedData || NoVideo) return;
        for (var i = 0; i < m_adsList.Count; i++)
        {
            var ads = m_adsList[i];
            if (ads != null && !ads.IsRewardedVideoLoaded()) ads.RequestRewardBasedVideo();
        }
    }

    public bool IsRewardBasedVideoLoaded()
    {
        if (!bInitializedData || NoVideo) return false;
        for (var i = 0; i < m_adsList.Count; i++)
            if (m_adsList[i] is { } ads && ads.IsRewardedVideoLoaded()) return true;
        return false;
    }

    /// <summary>The preferred network's adapter when its video is loaded, else the first one with a loaded video.</summary>
    public KROAdsEntity? ChooseRewardedVideoAdapter()
    {
        KROAdsEntity? first = null;
        var preferredSeen = false;
        for (var i = 0; i < m_adsList.Count; i++)
        {
            var ads = m_adsList[i];
            if (ads == null) continue;
            if (!preferredSeen && ads.m_adsType == SHOW_RV_TYPE)
            {
                preferredSeen = true;
                if (ads.IsRewardedVideoLoaded()) return ads;
            }
            if (first == null && ads.IsRewardedVideoLoaded()) first = ads;
        }
        return first;
    }

    /// <summary>Shows a video through the chosen adapter; the handler waits for its result once it started.</summary>
    public void ShowRewardBasedVideo(bool bRequestNew)
    {
        if (!bInitializedData) return;
        var ads = ChooseRewardedVideoAdapter();
        if (ads == null || !ads.ShowRewardBasedVideo(bRequestNew)) return;
        m_showVideoAddFinished = false;
        m_showingVideoAdd = true;
        m_videoResult = VIDEO_AD_STATUS.WAITTING;
    }

    /// <summary>An adapter's report of its video: only the first report decides success.</summary>
    public void OnKROVideoResult(bool success, bool finished)
    {
        if (m_videoResult == VIDEO_AD_STATUS.WAITTING) m_videoResult = success ? VIDEO_AD_STATUS.SUCCESS : VIDEO_AD_STATUS.FAILED;
        m_showVideoAddFinished = finished;
    }

    public bool IsRewaredVideoShown() => m_videoResult == VIDEO_AD_STATUS.SUCCESS;

    public bool IsRewaredVideoShowing() => m_videoResult == VIDEO_AD_STATUS.WAITTING;

    public bool IsRewaredVideoFinished() => m_showingVideoAdd && m_showVideoAddFinished;

    public void ResetRewardedVideoFlags()
    {
        m_showingVideoAdd = false;
        m_showVideoAddFinished = false;
        m_videoResult = VIDEO_AD_STATUS.INVALID;
    }

    public int GetRewardedVideoShow() => SHOW_RV_TYPE;

    public void SetRewardedVideoShow(int v)
    {
        KeyValueStore.Current.SetInt(UserData.ADS_RV, v);
        UpdateAdsCfg();
    }

    /// <summary>Reads the saved network preference; without one the current preference stays.</summary>
    public void UpdateAdsCfg() => SHOW_RV_TYPE = KeyValueStore.Current.GetInt(UserData.ADS_RV, SHOW_RV_TYPE);
}
