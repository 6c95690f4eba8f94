using Quorvand.Engine.Hosting;
using Quorvand.Game.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;
using Quorvand.Game.Ui;
using Quorvand.Game.Util;

namespace Quorvand.Game.Ads;

/// <summary>
/// Remembers what a rewarded video was started for and pays the reward once the ad handler reports
/// the video finished: free coins, a revive, the doubled coins of a run, or a watched video towards
/// a character. A video closed early pays nothing, but the next one is still requested.
/// </summary>
public sealed class RewardedVideoListener : Singleton<RewardedVideoListener>
{
    public const string NO_VIDEO_ADS = "NO_VIDEO_ADS";
    public const string NO_VIDEO_ADS_DES = "NO_VIDEO_ADS_DES";
    public const string COIN_SOUND = "event:/Effects/get_coin";

#pragma warning disable CA2211 // set by the page that starts a doubled-coins video
    /// <summary>The coins a doubled-coins video credits; back to 0 after every video.</summary>
    public static int RewardCoins;
#pragma warning restore CA2211

    public PLACE m_adsPlace;
    public bool m_waittingForVideo;
    public int m_extraData = -1;

    static RewardedVideoListener() => StaticState.RegisterReset(static () => RewardCoins = 0);

    /// <summary>Shows a video for the placement; without a loaded video, tells the player so when asked to.</summary>
    public bool ShowVideo(PLACE place, bool showMessage, int extraData)
    {
        m_extraData = -1;
        var ads = Handler();
        if (ads != null && ads.IsRewardBasedVideoLoaded())
        {
            ads.ShowRewardBasedVideo(false);
            m_adsPlace = place;
            m_waittingForVideo = true;
            m_extraData = extraData;
            return true;
        }
        if (showMessage)
        {
            UIMessageBox.instance?.ShowMessage(theLocalizer.Get(NO_VIDEO_ADS), theLocalizer.Get(NO_VIDEO_ADS_DES), MB.OK, MB.INVALID, MB.INVALID, null, "");
        }
        return false;
    }

    protected override void Update()
    {
        if (!m_waittingForVideo) return;
        var ads = Handler();
        if (ads == null || !ads.IsRewaredVideoFinished()) return;
        m_waittingForVideo = false;
        OnRewared(ads.IsRewaredVideoShown());
        ads.ResetRewardedVideoFlags();
    }

    /// <summary>Pays for the finished video by its placement.</summary>
    public void OnRewared(bool success)
    {
        Handler()?.RequestRewaredVideo();
        switch (m_adsPlace)
        {
            case PLACE.FreeCoins:
                if (success)
                {
                    AudioManager.PlaySoundEvent(COIN_SOUND, 1f);
                    UserData.AddCoins(GameCfg.VIDEO_ADS_COINS);
                }
                break;
            case PLACE.Revive:
                // A reel given up reopens the revive page, so its countdown runs again.
                QZLevel.GetLevel()?.OnVideoAdsFinished(success);
                break;
            case PLACE.DoubleCoins:
                if (success && QZLevel.GetLevel() is { } level)
                {
                    AudioManager.PlaySoundEvent(COIN_SOUND, 1f);
                    UserData.AddCoins(RewardCoins);
                    Screens.SessionReport.AddEarned(RewardCoins);
                    level.GoHome();
                }
                break;
            case PLACE.SkinVideo:
                if (success && m_extraData != -1)
                {
                    UserData.IncreaseVideoCount(m_extraData);
                    ShopHandler.UpdateShopStatus();
                }
                break;
        }
        RewardCoins = 0;
        m_extraData = -1;
    }

    // The listener lives on the handler's object; it never creates a handler of its own.
    private static KROAdsHandler? Handler() => KROAdsHandler.Initialized ? KROAdsHandler.Instance : null;
}
