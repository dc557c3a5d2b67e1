using System.Diagnostics;
using accountserver;
using Engine;
using Framework.Tests.CoreServices;
using Utils;

namespace Framework.Tests.Platform;

/// <summary>
/// The core-service fixture with the platform's process-wide state put back to its defaults before
/// and after each test, the persistent "Singleton" object in place, and a pump that also lets real
/// time pass, for requests to a real loopback server.
/// </summary>
public abstract class PlatformFixture : ServiceFixture
{
    protected PlatformFixture()
    {
        ResetPlatform();
        var singleton = new GameObject(Singleton<AsyncHttpUpDown>.HostObjectName);
        EngineObject.DontDestroyOnLoad(singleton);
    }

    private static void ResetPlatform()
    {
        ClientDefine.RestoreDefaults();
        ApiManager.RestoreDefaults();
        ApiManager.SingletonInit();
        AsyncHttpUpDown.SingletonInit();
        JARUtilTools.ResetForTests();
        PlatformHooks.Reset();
        ErrorLogOnGUI.ResetForTests();
        DesktopDevice.ResetForTests();
        HttpExchange.Timeout = HttpExchange.DefaultTimeout;
        EngineTools.jarTools = null;
        EngineTools.uiRootObj = null;
        EngineTools.bindString = "";
        EngineTools.EnableLog(true); // the remote-configuration tests switch the log gate
    }

    protected static AsyncHttpUpDown Http => AsyncHttpUpDown.getInstance()!;

    /// <summary>Runs frames, sleeping a moment between them, until the condition holds; false after the real-time limit.</summary>
    protected bool PumpUntil(Func<bool> condition, double realSeconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    protected string TempFolder()
    {
        string dir = Path.Combine(Application.persistentDataPath, "t-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetPlatform();
    }
}
