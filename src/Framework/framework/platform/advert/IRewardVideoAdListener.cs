namespace Advert;

/// <summary>Hears how a rewarded-video load ended. The SDK may call it on any thread.</summary>
public interface IRewardVideoAdListener
{
    void OnError(int code, string message);

    void OnRewardVideoAdLoad(IRewardVideoAd ad);

    void OnRewardVideoCached();

    void OnRewardVideoCached(IRewardVideoAd ad);
}
