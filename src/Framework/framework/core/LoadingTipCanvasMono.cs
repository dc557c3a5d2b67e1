using System.Numerics;
using assetloader;
using Engine;
using Engine.UI;

/// <summary>
/// A spinner over a dimmed background while asset loads keep the player waiting for more than half a
/// second. It watches the loader's pending loads each frame from the moment the start-up preload is
/// done (<see cref="OnEventPreloadComplete"/>); before that the start-up screen shows the progress.
/// </summary>
public class LoadingTipCanvasMono : MonoBehaviour
{
    /// <summary>Seconds loads must keep the player waiting before the spinner shows.</summary>
    public const float ShowAfterSeconds = 0.5f;

    public Transform? _Container;
    public Transform? _back;
    public Image? _backImage;
    public Transform? _circle1, _circle2, _circle3, _center1, _center2;
    public Color tmpColor = new(0, 0, 0, 1);
    public bool bPlaying;

    /// <summary>Whether the start-up preload is done: only then does the overlay watch the loads.</summary>
    public bool bPreloadOK;

    public int nCount;
    public float fWaitTime;

    /// <summary>The pending-load count; the loader's unless a test says otherwise.</summary>
    internal Func<int>? pendingLoads;

    protected override void Awake()
    {
        _Container = transform.Find("LoadingTip");
        _back = _Container?.Find("Back");
        _backImage = _back?.GetComponent<Image>();
        _circle1 = _Container?.Find("Circle1");
        _circle2 = _Container?.Find("Circle2");
        _circle3 = _Container?.Find("Circle3");
        _center1 = _Container?.Find("Center1");
        _center2 = _Container?.Find("Center2");
    }

    public void OnEventPreloadComplete() => bPreloadOK = true;

    protected override void Update()
    {
        if (!bPreloadOK) return;
        nCount = pendingLoads?.Invoke() ?? TaskManager.getInstance()?.GetNeedLoadCount() ?? 0;
        if (nCount <= 0)
        {
            fWaitTime = 0;
            Stop();
            return;
        }
        fWaitTime += Time.deltaTime;
        // Sums of frame times land a hair off whole values: a wait of half a second is not yet "more".
        if (fWaitTime > ShowAfterSeconds + 1e-5f) Play();
        else Stop();
    }

    public void Play()
    {
        if (bPlaying) return;
        bPlaying = true;
        _Container?.gameObject.SetActive(true);
        if (_backImage != null)
        {
            _backImage.DOKill();
            _backImage.color = new Color(tmpColor.r, tmpColor.g, tmpColor.b, 0);
            _backImage.DOFade(0.3f, 1f);
        }
        _circle3?.gameObject.SetActive(false);
        _center1?.gameObject.SetActive(false);
        _center2?.gameObject.SetActive(false);
        Spin(_circle1, 120f, null);
        Spin(_circle2, -120f, () =>
        {
            _circle3?.gameObject.SetActive(true);
            _center1?.gameObject.SetActive(true);
            _center2?.gameObject.SetActive(true);
        });
    }

    private static void Spin(Transform? t, float angle, Action? grown)
    {
        if (t == null) return;
        t.localScale = new Vector3(0.1f);
        t.DOKill();
        t.DOLocalRotate(new Vector3(0, 0, angle), 0.15f).SetLoops(3);
        var grow = t.DOScale(1f, 0.3f);
        if (grown != null) grow.OnComplete(grown);
    }

    public void Stop()
    {
        if (!bPlaying) return;
        _Container?.gameObject.SetActive(false);
        bPlaying = false;
    }
}
