namespace Advert;

/// <summary>
/// The rewarded-video SDK as the game uses it: initialise with a configuration, start with a callback,
/// and load rewarded videos for a slot. Every callback may come on another thread and never comes inside
/// the call that asked for it.
/// </summary>
public interface IAdSdk
{
    void Init(AdSdkConfig config);

    /// <summary>Starts the SDK; <paramref name="callback"/> hears (success, message).</summary>
    void Start(Action<bool, string> callback);

    void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener);
}
