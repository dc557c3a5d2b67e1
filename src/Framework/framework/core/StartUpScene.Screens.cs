using System.Numerics;
using accountserver;
using asset;
using Engine;

namespace Scene;

// The cameras (the scene camera's culling switch, post effects, the main menu's view) and the version-check screen.
// (StartUpScene.cs holds the root's state, its creation and its initialisation.)
public partial class StartUpScene
{
    // ---- cameras ----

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

    /// <summary>At the end of this frame, switches the UI camera's post effects on or off (when it still exists).</summary>
    public void SetPostEffectSwitch(bool isOn) => StartCoroutine(PostEffectSwitch(isOn));

    private static IEnumerator<object?> PostEffectSwitch(bool isOn)
    {
        var cam = _uiCamera;
        yield return new WaitForEndOfFrame();
        if (cam != null && cam.transform != null) cam.renderPostProcessing = isOn;
    }

    /// <summary>Copies the given camera's projection, position and angles to the scene camera.</summary>
    public void SetSceneCamera(Camera? cam)
    {
        if (cam == null || _sceneCamera == null) return;
        _sceneCamera.orthographic = cam.orthographic;
        _sceneCamera.orthographicSize = cam.orthographicSize;
        _sceneCamera.transform.position = cam.transform.position;
        _sceneCamera.transform.localEulerAngles = cam.transform.localEulerAngles;
    }

    /// <summary>The main menu's view: looking straight down from above.</summary>
    public void SetMainMenuSceneCamera()
    {
        if (_sceneCamera == null) return;
        _sceneCamera.orthographic = true;
        _sceneCamera.orthographicSize = 6.8f;
        _sceneCamera.transform.position = new Vector3(0, 46.8f, -6.8f);
        _sceneCamera.transform.localEulerAngles = new Vector3(90, 0, 0);
    }

    // ---- the version-check screen ----

    /// <summary>Shows the version-check screen's login button again, and briefly the loading window when there is one.</summary>
    public void ReturnToLogin()
    {
        var check = transform.Find(VersionCheckName);
        if (check != null)
        {
            check.gameObject.SetActive(true);
            check.GetComponent<VersionCheckMono>()?.ShowLoginBtn();
        }
        var loading = transform.Find("LoadingWin");
        if (loading != null)
        {
            loading.gameObject.SetActive(true);
            Invoke(HideWaitWin, 0.5f);
        }
    }

    public void HideWaitWin()
    {
        transform.Find("LoadingWin")?.gameObject.SetActive(false);
        CancelInvoke(nameof(HideWaitWin));
    }

    /// <summary>Runs the version check again with a fresh screen component.</summary>
    public void RestartVersionUpdate()
    {
        var check = transform.Find(VersionCheckName);
        if (check == null) return;
        var old = check.GetComponent<VersionCheckMono>();
        if (old != null) DestroyImmediate(old);
        check.gameObject.SetActive(true);
        check.gameObject.AddComponent<VersionCheckMono>();
    }

    public void ________thirdPartyLogin() => ApiManager.CommonSDKInterface?.login();

    /// <summary>The screen's idle animation: the plane floats up, its shadow down, smaller and fainter, and back.</summary>
    public void InitPlane()
    {
        var plane = transform.Find(VersionCheckName + "/Container/Plane");
        if (plane == null) return;
        var body = plane.Find("Plane");
        var shadow = plane.Find("Shadow");
        if (body != null) Float(body, 20f);
        if (shadow == null) return;
        Float(shadow, -20f);
        shadow.DOScale(0.7f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        shadow.GetComponent<Engine.UI.Image>()?.DOFade(0.5f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    // UI parts move by their anchored position, which their layout keeps; other objects by local position.
    private static void Float(Transform t, float dy)
    {
        if (t is RectTransform rt) rt.DOAnchorPosY(rt.anchoredPosition.Y + dy, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        else t.DOLocalMoveY(t.localPosition.Y + dy, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }
}
