using System.Numerics;
using Engine;
using Scene;

namespace App;

/// <summary>
/// The first scene of the build: the persistent "Singleton" host, "Scene" with the native bridge and
/// the build switches, the post-processing volume "GlobalVolume" (with bloom), the items' light, the
/// idle GPU benchmark "GPUPerformance", and the UI root from its template, whose start-up root runs
/// the start-up chain. Developer scenes and switches build the same scene and hook in after the
/// chain's preload with <see cref="AfterPreload"/>.
/// </summary>
public static class FirstScene
{
    public const string UIRootTemplate = "UI/UIRoot";

    /// <summary>No text is drawn under this many window pixels (the style's minimum).</summary>
    public const float MinimumTextPixels = 20f;

    /// <summary>Fills the first scene (the scene builder of the build's first scene).</summary>
    public static void Build(Engine.Scene scene)
    {
        // Read and parsed on a worker thread, its pictures decoding, while the objects before it are made.
        Resources.LoadAhead(UIRootTemplate, typeof(GameObject));
        var host = GameObject.Find(Utils.Singleton<HybridMgr>.HostObjectName) ?? new GameObject(Utils.Singleton<HybridMgr>.HostObjectName);
        EngineObject.DontDestroyOnLoad(host);
        // The style's smallest text, in window pixels, at any window size.
        Engine.UI.Text.minimumPixelSize = MinimumTextPixels;

        var sceneRoot = new GameObject("Scene");
        sceneRoot.AddComponent<JARUtilTools>();
        // The build switches wake here: they hand the loader its settings and read the built-in catalogue.
        sceneRoot.AddComponent<ClientDefine>();

        var volume = new GameObject("GlobalVolume").AddComponent<Volume>();
        volume.sharedProfile.Add<Bloom>();

        var light = new GameObject("DirectionalLight2Items").AddComponent<Light>();
        light.type = LightType.Directional;
        light.transform.localEulerAngles = new Vector3(50, -30, 0);

        // Idle until the initialisation asks for a score; it draws a small box in front of the scene camera.
        // Made inactive so that its settings are in place before it first wakes.
        var gpuObject = new GameObject(GPUPerformance.ObjectName);
        gpuObject.SetActive(false);
        var gpu = gpuObject.AddComponent<GPUPerformance>();
        gpu.RunOnStart = false;
        gpu.Mesh = PrimitiveMeshes.Box(new Vector3(0.5f));
        gpu.Material = new Material(Shader.standard) { name = "GPUPerformance" };
        gpuObject.SetActive(true);

        var template = Resources.Load<GameObject>(UIRootTemplate);
        if (template == null)
        {
            Debug.LogError("The UI root template '" + UIRootTemplate + "' is missing; start-up cannot begin.");
            return;
        }
        var root = EngineObject.Instantiate(template);
        // The music player lives on the UI root: the loading music starts in the initialisation, its file
        // read on a worker meanwhile (it plays, silent when the music is switched off).
        if (root.GetComponent<sound.BGM>() == null) root.AddComponent<sound.BGM>();
        Resources.LoadAhead(ApplicationMgr.LoadingMusic, typeof(AudioClip));
    }

    /// <summary>
    /// For a developer scene or switch: once the start-up preload is done, the start-up screen goes
    /// away and <paramref name="then"/> runs; the chain does not open the first windows.
    /// </summary>
    public static void AfterPreload(Action then)
    {
        StartUpScene.openFirstWindows = false;
        StartUpScene.AfterPreload.Add(() =>
        {
            UIManager.uiRoot?.transform.Find(StartUpScene.VersionCheckName)?.gameObject.SetActive(false);
            then();
        });
    }
}
