namespace Advert;

/// <summary>Hears what happens while a rewarded video shows. The SDK may call it on any thread.</summary>
public interface IRewardAdInteractionListener
{
    void OnAdShow();

    void OnAdVideoBarClick();

    void OnAdClose();

    void OnVideoComplete();

    void OnVideoSkip();

    void OnVideoError();

    void OnRewardArrived(bool isRewardValid, int rewardType, IReadOnlyDictionary<string, object>? extraInfo);
}
