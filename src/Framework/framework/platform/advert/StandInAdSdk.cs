using Engine;

namespace Advert;

/// <summary>
/// The rewarded-video SDK of the desktop build: it starts, loads and "shows" a video that is watched to its
/// end at once, with the reward valid. It answers like a real SDK, never inside the call that asked:
/// each answer goes through <see cref="Dispatch"/>, by default a zero-delay timer (the next timer pass on
/// the main thread); tests hand answers to another thread instead, or switch failures on.
/// </summary>
public sealed class StandInAdSdk : IAdSdk
{
    /// <summary>Failure codes the stand-in answers with: no app id at start, no slot id at load.</summary>
    public const int NoSlotCode = -2;

    /// <summary>How an answer is delivered (the default: a zero-delay wall-clock timer).</summary>
    public Action<Action> Dispatch = action => _ = new Timer(0f, action);

    /// <summary>Whether a shown video's reward is valid (false: as if closed before its end).</summary>
    public volatile bool RewardValid = true;

    /// <summary>Fail the start, a load, or a show's playback.</summary>
    public volatile bool FailStart, FailLoad, FailPlayback;

    private AdSdkConfig? _config;
    private int _starts, _loads, _shows;

    public AdSdkConfig? Config => _config;
    public int Starts => Volatile.Read(ref _starts);
    public int Loads => Volatile.Read(ref _loads);
    public int Shows => Volatile.Read(ref _shows);

    public void Init(AdSdkConfig config) => _config = config;

    public void Start(Action<bool, string> callback)
    {
        Interlocked.Increment(ref _starts);
        bool ok = !FailStart && !string.IsNullOrEmpty(_config?.AppId);
        string message = ok ? "stand-in started" : _config == null || string.IsNullOrEmpty(_config.AppId) ? "no app id" : "start refused";
        Dispatch(() => callback(ok, message));
    }

    public void LoadRewardVideoAd(AdSlot slot, IRewardVideoAdListener listener)
    {
        Interlocked.Increment(ref _loads);
        if (FailLoad || string.IsNullOrEmpty(slot.CodeId))
        {
            string why = string.IsNullOrEmpty(slot.CodeId) ? "no slot id" : "no fill";
            Dispatch(() => listener.OnError(NoSlotCode, why));
            return;
        }
        var ad = new Ad(this);
        Dispatch(() =>
        {
            listener.OnRewardVideoAdLoad(ad);
            listener.OnRewardVideoCached();
            listener.OnRewardVideoCached(ad);
        });
    }

    private sealed class Ad : IRewardVideoAd
    {
        private readonly StandInAdSdk _sdk;
        private IRewardAdInteractionListener? _listener;
        private bool _disposed;

        public Ad(StandInAdSdk sdk) => _sdk = sdk;

        public void SetRewardAdInteractionListener(IRewardAdInteractionListener listener, bool callbackOnMainThread) => _listener = listener;

        public void ShowRewardVideoAd()
        {
            var l = _listener;
            if (l == null || _disposed) return;
            Interlocked.Increment(ref _sdk._shows);
            bool fail = _sdk.FailPlayback, valid = _sdk.RewardValid;
            _sdk.Dispatch(() =>
            {
                l.OnAdShow();
                if (fail)
                {
                    l.OnVideoError();
                    return;
                }
                l.OnVideoComplete();
                l.OnRewardArrived(valid, 0, null);
                l.OnAdClose();
            });
        }

        public void Dispose()
        {
            _disposed = true;
            _listener = null;
        }
    }
}
