using Engine;

/// <summary>
/// Fits a camera to the measured screen: on a screen narrower than the design an orthographic
/// camera widens its size so the design width stays in view. Runs when it wakes and once more
/// 2.5 seconds later. Each adjustor works on its own object's camera.
/// </summary>
public class CameraAjustor : MonoBehaviour
{
    /// <summary>Every adjustor that woke, in order.</summary>
    public static readonly List<CameraAjustor> _listAllCamera = new();

    /// <summary>The object of the adjustor that woke last.</summary>
    public static GameObject? go;

    /// <summary>Whether the design height fills the view (false once an orthographic size was widened).</summary>
    public static bool _isHeightFull = true;

    public float _fFieldOfView = 60f;
    public float _fOrthographicSize = 60f;
    public float canvasScale = 1f;

    protected override void Awake()
    {
        go = gameObject;
        _listAllCamera.Add(this);
        if (GetComponent<Camera>() is { } cam)
        {
            _fFieldOfView = cam.fieldOfView;
            _fOrthographicSize = cam.orthographicSize;
        }
        Init();
        Invoke(Init, 2.5f);
    }

    public void Init()
    {
        // The adjustor adapts its own camera: with several adjustors alive, each keeps its own.
        var cam = GetComponent<Camera>();
        if (cam == null) return;
        float initial = AdjustorTools.initialAspect;
        float screen = AdjustorTools.screenAspect;
        if (cam.orthographic)
        {
            if (initial < screen)
            {
                _isHeightFull = true;
            }
            else if (initial > screen)
            {
                cam.orthographicSize = _fOrthographicSize * (initial / screen);
                _isHeightFull = false;
            }
        }
        else if (screen < initial || screen > AdjustorTools.minAspect_Scene)
        {
            _isHeightFull = true;
        }
    }

    public void SetFieldOfView(float fov)
    {
        _fFieldOfView = fov;
        if (GetComponent<Camera>() is { } cam) cam.fieldOfView = fov;
        Init();
    }

    public void SetOrthographicSize(float size)
    {
        _fOrthographicSize = size;
        if (GetComponent<Camera>() is { } cam) cam.orthographicSize = size;
        Init();
    }

    /// <summary>Forgets every adjustor: for tests.</summary>
    internal static void ResetForTests()
    {
        _listAllCamera.Clear();
        go = null;
        _isHeightFull = true;
    }
}
