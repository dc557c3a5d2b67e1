namespace Advert;

/// <summary>A loaded rewarded video: show it once, then dispose of it.</summary>
public interface IRewardVideoAd
{
    /// <summary>Who hears of the show: the show, the reward and the close.</summary>
    void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread);

    void ShowRewardVideoAd();

    void Dispose();
}
