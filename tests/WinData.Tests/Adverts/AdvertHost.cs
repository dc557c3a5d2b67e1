using Advert;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;

namespace WinData.Tests.Adverts;

/// <summary>
/// The game's modules and windows against the local server, logged in: reward buttons, the two drivers and
/// the books can be driven as a player would, and the confirmations and failures they raise are recorded
/// with the frame they arrived in.
/// </summary>
public abstract class AdvertHost : LoginHost
{
    protected readonly List<(EShareFrom from, Msg.MsgId id, int frame)> Successes = new();
    protected readonly List<(EShareFrom from, int frame)> Errors = new();
    protected int Frame;

    protected AdvertHost(bool logIn = true, DateTime? utcNow = null, string? dataDir = null) : base(windows: true, utcNow: utcNow, dataDir: dataDir)
    {
        EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, a => Successes.Add((a.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined), a.GetArg(AdModule.MsgIdArg, (Msg.MsgId)0), Frame)));
        EventSystem.RegisterEvent(EventID.SHARED_ERROR, a => Errors.Add((a.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined), Frame)));
        new GameObject("FrameCounter").AddComponent<FrameCounter>().owner = this;
        if (logIn) LogIn();
    }

    public string DataDir => Host.Options.DataDir;

    protected static ShareData Share => GameDataMgr.ShareData!;

    protected static StandInAdSdk Sdk => (StandInAdSdk)AdSdk.Instance;

    protected void LogIn()
    {
        Login.NoServerModeLogin();
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating, 300), "the login did not end");
        Step(5);
    }

    /// <summary>A reward button of the source, started (its click bound and badge set).</summary>
    protected ShareButtonMono Button(EShareFrom from, bool withBadge = true)
    {
        var go = new GameObject("Share" + from);
        var button = go.AddComponent<ShareButtonMono>();
        button.shareFrom = from;
        if (withBadge) button.badge = new GameObject("Badge").AddComponent<Engine.UI.Image>();
        Step();
        return button;
    }

    private sealed class FrameCounter : MonoBehaviour
    {
        public AdvertHost? owner;

        protected override void Update()
        {
            if (owner != null) owner.Frame++;
        }
    }
}
