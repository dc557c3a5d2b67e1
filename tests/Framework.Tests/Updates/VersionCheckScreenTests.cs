/*
 * Runs the start-up version screen frame by frame against a loopback site and checks the prompts,
 * buttons and installed version it ends with. The constructor publishes one content update; Start
 * then turns the update check on and builds the first scene, after which Screen can be read. Tests
 * pump frames with Until and press the button by calling its handler. They change the server's
 * answer mid-test through _hang or by overwriting version.xml in the site folder, which is read
 * anew for each request.
 */
using System.Text;
using accountserver;
using Engine;
using Framework.Tests.Platform;
using Framework.Tests.StartUp;
using Scene;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>The start-up screen "VersionCheck" with the update switch on, against a loopback update server.</summary>
public sealed class VersionCheckScreenTests : StartUpFixture
{
    private readonly UpdateSite _site = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Volatile because the test writes it while the server's handler may read it on another
    /// thread.
    /// </summary>
    private volatile bool _hang;

    public VersionCheckScreenTests()
    {
        // Short, so that a silent server becomes an error within the 3000 frames of Until, which
        // last at least about 3 s. The setting is static and is put back in Dispose.
        HttpExchange.Timeout = TimeSpan.FromMilliseconds(300);
        var shipped = _site.Build(("resources/ui/a.prefab", "old a"));
        _site.Publish(shipped, _site.Build(("resources/ui/a.prefab", "a of 1001")));
        _site.Fault = async (ctx, path, _) =>
        {
            if (_hang)
            {
                // Far longer than the 300 ms timeout; true then tells the site that the request is
                // handled, so no content is served for it.
                await Task.Delay(TimeSpan.FromSeconds(20));
                return true;
            }
            // The archive comes slowly, so the download can be watched.
            if (path.EndsWith("/a.prefab", StringComparison.Ordinal)) await Task.Delay(150);
            return false;
        };
    }

    /// <summary>
    /// Looked up afresh on each access, so it works only once Start has built the scene.
    /// </summary>
    private VersionCheckMono Screen => Root.transform.Find(StartUpScene.VersionCheckName)!.GetComponent<VersionCheckMono>()!;

    private void Start()
    {
        Assert.True(UpdateCheck.Enable(_site.Url));
        BuildFirstScene();
        Application.urlHandler = _opened.Add;
    }

    private bool Until(Func<bool> done, int frames = 3000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            // Timers are triggered by hand ahead of each frame, and the sleep gives the loopback
            // answers real time to arrive.
            TimerManager.GetInstance().Trigger();
            Host.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    private string Prompt => Screen.loadingCheckTip!.text;
    private string Button => Screen.OKButtonText!.text;
    private bool ButtonShown => Screen.tfOKButton!.gameObject.activeInHierarchy;

    [Fact]
    public void A_content_update_shows_checking_then_its_bytes_then_finished_and_start_up_goes_on()
    {
        Start();
        Host.Step();
        Host.Step();
        Assert.True(Screen.tfBoxChecking!.gameObject.activeInHierarchy);
        Assert.Equal("正在检查版本…", Screen.checkingTip!.text);
        var lines = new List<string>();
        // The lambda also samples the progress text before each frame, keeping a line only when it
        // differs from the last. The failure message is an argument evaluated after Until returns,
        // so it lists what was collected.
        Assert.True(Until(() =>
        {
            if (Screen.loadingTip!.gameObject.activeInHierarchy && (lines.Count == 0 || lines[^1] != Screen.loadingTip.text)) lines.Add(Screen.loadingTip.text);
            return Screen._eCurType == VersionData.VersionType.None;
        }), Screen._versionData?.VersionTypeToUpdate + " " + Screen._versionData?.ErrorCodeData + ": " + string.Join(" | ", lines));
        Assert.Contains(lines, l => l.StartsWith("正在更新资源 1001（", StringComparison.Ordinal) && l.EndsWith("K）", StringComparison.Ordinal));
        Assert.False(ButtonShown);
        Assert.Equal("更新完成", Screen.loadingTip!.text);
        Assert.Equal("1001", VersionData.GetLocalVersion());
        Assert.True(Until(() => Seen("StartUpScene step") > 0, 200), "start-up goes on after the update");
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_the_error_with_retry_and_repair_and_the_retry_recovers()
    {
        _hang = true;
        Start();
        Assert.True(Until(() => Screen._eCurType == VersionData.VersionType.Error));
        Assert.Equal("版本检查失败（DownLoadVersionXMLFailed），请检查网络后重试", Prompt);
        Assert.Equal("重试", Button);
        Assert.True(ButtonShown);
        Assert.True(Screen._fixButton!.gameObject.activeInHierarchy, "the repair button is offered with the error");

        _hang = false;
        Screen.OnClickOKButton(Screen.tfOKButton!.gameObject, 0, "");
        // Checked with no frame in between: the click itself must hide the repair button.
        Assert.False(Screen._fixButton.gameObject.activeSelf);
        Assert.True(Until(() => Screen._eCurType == VersionData.VersionType.None));
        Assert.Equal("1001", VersionData.GetLocalVersion());
    }

    [Fact]
    public void A_retry_that_finds_a_program_update_offers_it_and_only_a_web_address_is_opened()
    {
        _hang = true;
        Start();
        Assert.True(Until(() => Screen._eCurType == VersionData.VersionType.Error));
        // 2.1.9 is above the 2.1.8 the site was published for, so the retry finds a program update
        // in place of content 1001.
        File.WriteAllText(Path.Combine(_site.Folder, "version.xml"), "<v><programVersion version=\"2.1.9\" size=\"52.3\"/></v>");
        _hang = false;
        Screen.OnClickOKButton(Screen.tfOKButton!.gameObject, 0, "");
        Assert.True(Until(() => Screen._eCurType == VersionData.VersionType.Program));
        // Never true, so this simply runs ten more frames.
        Until(() => false, 10);
        // Not a bar stuck at 0/1: the offer, with its button.
        Assert.False(Screen._isDownloading);
        Assert.Equal("发现新版本，请前往下载", Prompt);
        Assert.Equal("立即更新", Button);
        Assert.True(ButtonShown);
        Screen.OnClickOKButton(Screen.tfOKButton.gameObject, 0, "");
        Assert.Equal(new[] { _site.Url }, _opened);

        // A file address must be refused: the list still holds only the earlier web address, and
        // an error is logged.
        ApiManager.AppDownloadWeb = "file:///usr/bin/xterm";
        Screen.OnClickOKButton(Screen.tfOKButton.gameObject, 0, "");
        Assert.Single(_opened);
        Assert.Contains(Logs.Texts(LogType.Error), l => l.StartsWith("OpenURL refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_program_package_is_never_downloaded_here_the_screen_says_so_and_offers_a_retry()
    {
        File.WriteAllText(Path.Combine(_site.Folder, "version.xml"), "<v><programVersion version=\"2.1.9\" size=\"52.3\"/></v>");
        Start();
        Host.Step();
        ApiManager.AppDownloadWeb = "";
        ApiManager.AppDownloadHttp = _site.Url + "dl.apk";
        Assert.True(Until(() => Screen._eCurType == VersionData.VersionType.Program && Prompt.Length > 0));
        Assert.Equal("下载失败：此平台不下载安装包（0）", Prompt);
        Assert.Equal("重试", Button);
        Assert.Equal(0, _site.Fetches("/dl.apk"));
        // The name is the address's last segment with the version's digits before the extension:
        // dl.apk and 2.1.9 give dl219.apk. A last segment of ".." falls back to package.
        Assert.Equal("dl219.apk", VersionCheckMono.PackageFileName("http://h/x/dl.apk", "2.1.9"));
        Assert.Equal("package219.apk", VersionCheckMono.PackageFileName("http://h/x/..", "2.1.9"));
    }

    public override void Dispose()
    {
        // The settings below are static and would otherwise reach the next test.
        _site.Dispose();
        Application.urlHandler = null;
        HttpExchange.Timeout = HttpExchange.DefaultTimeout;
        ApiManager.RestoreDefaults();
        ClientDefine.RestoreDefaults();
        ApplicationMgr.ResetStatics();
        base.Dispose();
    }
}
