using Engine;

namespace App;

public static class Program
{
    private const string GmCommandClass = "WinData.Assets.WinScripts.GameData.GmCommand";
    private const string EventScheduleClass = "WinData.Assets.WinScripts.GameData.EventSchedule";

    /// <summary>The exit code of a game refused because another one runs on its data folder.</summary>
    public const int DataFolderInUseExitCode = 3;

    /// <summary>A headless frame's length in real time while it waits for the network (1/60 s).</summary>
    private const int FrameMilliseconds = 16;

    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out string? error);
        if (cl == null)
        {
            Console.Error.WriteLine($"bramblefox: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        try
        {
            return Run(cl);
        }
        catch (DataFolderInUseException e)
        {
            // Nothing was read or written there: the game that runs on it keeps its progress whole.
            Console.Error.WriteLine($"bramblefox: {e.Message}; this copy does not start (close the other, or start with another --data-dir)");
            Console.Error.WriteLine("bramblefox: 游戏已经在运行，同一份存档不能同时打开两个游戏。");
            return DataFolderInUseExitCode;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Console.Error.WriteLine($"bramblefox: stopped by an error: {e.Message}");
            return 1;
        }
    }

    private static int Run(CommandLine cl)
    {
        DeveloperRun.Enabled = cl.Dev;
        try { Font.CheckDefaultFonts(); }
        catch (FileNotFoundException e)
        {
            Console.Error.WriteLine($"bramblefox: {e.Message}");
            return 1;
        }
        var options = cl.ToHostOptions();
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Debug.LogException(ex);
        };
        if (cl.Headless)
        {
            using var host = new HeadlessHost(options);
            OpenFirstScene(cl);
            int frames = cl.Frames > 0 ? cl.Frames : int.MaxValue;
            for (int i = 0; i < frames && !Application.quitRequested; i++)
            {
                // The virtual clock runs ahead of the network: while a request is out, frames keep real time.
                if (Utils.HttpExchange.InFlight > 0) Thread.Sleep(FrameMilliseconds);
                host.Step();
            }
            host.Shutdown();
            return Application.quitExitCode;
        }
        using var desktop = new DesktopHost(options);
        return desktop.Run(() => OpenFirstScene(cl));
    }

    private static void OpenFirstScene(CommandLine cl)
    {
        // The renderer's settings: outlined items (a held good) are drawn by the outline feature.
        RendererFeatures.Add(new RenderOutlineFeature());
        if (cl.Windows.Count > 0)
        {
            var windows = cl.Windows.ToArray();
            FirstScene.AfterPreload(() => DeveloperWindows.Open(windows));
        }
        if (cl.Gm != null)
        {
            string command = cl.Gm;
            Scene.StartUpScene.AfterPreload.Add(() => PlatformHooks.InvokeFunction(GmCommandClass, "SendAfterLogin", new object?[] { command }));
        }
        if (cl.Event != null)
        {
            // Before the login: the local server announces the event's window with the login's pushes.
            string name = cl.Event;
            Scene.StartUpScene.AfterPreload.Add(() => PlatformHooks.InvokeFunction(EventScheduleClass, "UseDeveloperEvent", new object?[] { name }));
        }
        if (cl.UpdateUrl != null) UpdateCheck.Enable(cl.UpdateUrl);
        if (cl.AccountUrl != null) accountserver.AccountServer.Enable(cl.AccountUrl);
        if (cl.Autoplay != null) Autoplay.GamePlayer.Attach(cl.Autoplay);
        GameScenes.Register();
        string scene = cl.Scene ?? GameScenes.StartUp;
        if (SceneManager.GetBuildIndex(scene) < 0)
        {
            // Not one of the host's: the game layer opens it once start-up is ready.
            string wanted = scene;
            FirstScene.AfterPreload(() => GameLayerScenes.Open(wanted));
            scene = GameScenes.StartUp;
        }
        SceneManager.LoadScene(scene);
    }
}
