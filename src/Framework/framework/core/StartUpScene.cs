using Engine;

namespace Scene;

/// <summary>
/// The start-up root on the object "UIRoot", which lives for the whole process. So far it holds what the
/// window system reads of it: the UI root itself (<see cref="UIManager.uiRoot"/>), its full-screen template,
/// the UI camera and the scene camera, the scene camera's culling switch and the start-up tip. When it
/// wakes it takes the object as the UI root, keeps it across scene loads and finds "FullScreenTemplate";
/// when it is first enabled it finds "UICamera" and "SceneCamera".
/// </summary>
public class StartUpScene : MonoBehaviour
{
    public const string UIRootName = "UIRoot";

    public static Transform? _tfUICamera;
    public static Camera? _uiCamera;
    public static Transform? _tfSceneCamera;
    public static Camera? _sceneCamera;
    public static GameObject? _curSceneCamera;

    /// <summary>The child "FullScreenTemplate" of the UI root, which every window is fitted to.</summary>
    public static Transform? tfFullScreenUI;

    /// <summary>The "VersionCheck" child of the UI root once looked up by <see cref="SetServerListTip"/>.</summary>
    public static Transform? _tfVersionUpdate;

    /// <summary>The scene camera's culling mask while it is switched off; 0 when none is remembered.</summary>
    public static int sceneCameraCullMask;

    /// <summary>The persistent "Listener" object, on which the sound effects keep their sources.</summary>
    public static GameObject? _listenerObject;

    private static StartUpScene? _instance;
    private bool _camerasFound;

    static StartUpScene() => EngineHost.Started += ResetStatics;

    public static StartUpScene? Instance() => _instance;

    /// <summary>Forgets the root, its cameras and the remembered mask (a host start does this).</summary>
    public static void ResetStatics()
    {
        _instance = null;
        _tfUICamera = null;
        _uiCamera = null;
        _tfSceneCamera = null;
        _sceneCamera = null;
        _curSceneCamera = null;
        tfFullScreenUI = null;
        _tfVersionUpdate = null;
        sceneCameraCullMask = 0;
        _listenerObject = null;
    }

    protected override void Awake()
    {
        _instance = this;
        // A copy of the root template is named "...(Clone)"; lookups by path start at "UIRoot".
        gameObject.name = UIRootName;
        UIManager.uiRoot = gameObject;
        DontDestroyOnLoad(gameObject);
        tfFullScreenUI = transform.Find("FullScreenTemplate");
        AdjustorTools.fullScreenTemplate = tfFullScreenUI as RectTransform;
        UIManager.InstallHooks();
        ConfigJsonMgr.setServerListTip = SetServerListTip;
    }

    protected override void OnEnable()
    {
        if (_camerasFound) return;
        _camerasFound = true;
        _tfUICamera = transform.Find("UICamera");
        _uiCamera = _tfUICamera?.GetComponent<Camera>();
        _tfSceneCamera = transform.Find("SceneCamera");
        _sceneCamera = _tfSceneCamera?.GetComponent<Camera>();
        _curSceneCamera = _sceneCamera?.gameObject;
    }

    /// <summary>
    /// A start-up tip: a text (or "ShowLoadErrorTipPng", the load-error picture), a second line, whether
    /// the progress shows, and the progress from 0 to 1. It goes to the start-up screen's tip hook.
    /// </summary>
    public static void SetServerListTip(string sTip, string sTip2, bool isShowProgress, float process)
    {
        if (_tfVersionUpdate == null && UIManager.uiRoot != null) _tfVersionUpdate = UIManager.uiRoot.transform.Find("VersionCheck");
        PlatformHooks.SetServerListTip(sTip, sTip2, isShowProgress, (int)MathF.Round(process * 100f));
    }

    /// <summary>False hides the 3D scene (the scene camera's culling mask is remembered and set to 0); true brings the remembered mask back.</summary>
    public static void SceneCameraCullMaskSwitch(bool bFlag)
    {
        if (_sceneCamera == null) return;
        if (!bFlag)
        {
            if (_sceneCamera.cullingMask == 0) return;
            sceneCameraCullMask = _sceneCamera.cullingMask;
            _sceneCamera.cullingMask = 0;
            Debug.Log("scene camera culled");
            return;
        }
        if (sceneCameraCullMask == 0 || _sceneCamera.cullingMask == sceneCameraCullMask) return;
        _sceneCamera.cullingMask = sceneCameraCullMask;
        Debug.Log("scene camera restored");
    }
}
