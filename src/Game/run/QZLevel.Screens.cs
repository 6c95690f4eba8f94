using Quorvand.Game.Ads;
using Quorvand.Game.Content;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Run;

/// <summary>Where the run meets the ad broker and the challenge popup.</summary>
public partial class QZLevel
{
    partial void PreloadRewardedVideo()
    {
        if (KROAdsHandler.Initialized) KROAdsHandler.Instance?.RequestRewaredVideo();
    }

    partial void ShowChallengePopup(LevelBuilder? level) => UIChallengesPopupIngame.I?.ShowPopup(level);
}
