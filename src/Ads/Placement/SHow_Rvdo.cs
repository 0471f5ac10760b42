using Barkhaven.Engine;

namespace Barkhaven.Ads;

/// <summary>The rewarded-video button: shows the video and preloads the next one.</summary>
public class SHow_Rvdo : Behaviour
{
    public void Show_video()
    {
        MoPubAds.ShowRewardedVideo(MoPubAds._VideoOnRewardId);
        MoPubAds.loadRewardedVideo(MoPubAds._VideoOnRewardId);
    }
}
