using Engine;
using Engine.UI;

/// <summary>
/// A flip-book on the UI image of its object: the sprites of <see cref="atlas"/> whose names contain
/// <see cref="pListName"/> (all of them for an empty name), in the order of the number in their names,
/// shown <see cref="frameSpeed"/> seconds each on game time. It loops (with an optional pause between loops)
/// or plays <see cref="playTimes"/> times and finishes: frame 0 shown again, the object hidden, the finish
/// callback called.
/// </summary>
public class PListMono : MonoBehaviour
{
    public delegate void onFinishDelegate(GameObject go);

    public SpriteAtlas? atlas;
    [NonSerialized] public Sprite[]? spriteArray;
    [NonSerialized] public int frameAllCount;
    public bool bAjust;
    public float frameSpeed = 0.1f;
    public bool bStartOnAwake = true;
    public bool bLoop = true;
    public float fLoopInterval;
    public bool bLoopShowLastFrame = true;
    public bool bShowFirst = true;
    public float delay;
    public bool bPlayOverHide = true;
    public string pListName = "";
    public bool bPause;
    [NonSerialized] public float fStartTime;
    [NonSerialized] public float nextFrameTime;
    [NonSerialized] public List<Sprite> framSprites = new();
    [NonSerialized] public int frameCount;
    [NonSerialized] public int nCurFrame;
    public int _playTimes = 1;
    [NonSerialized] public bool bStop;
    [NonSerialized] public onFinishDelegate? onFinish;

    private Image? _image;

    public int playTimes
    {
        get => _playTimes;
        set => _playTimes = value;
    }

    public bool isPlaying => !bStop;

    private Image? image => _image != null ? _image : _image = GetComponent<Image>();

    protected override void Awake()
    {
        if (atlas == null) return;
        spriteArray = atlas.GetSprites();
        frameAllCount = spriteArray.Length;
        FillFrames();
        bStop = !bStartOnAwake;
        fStartTime = Time.time;
    }

    private void FillFrames()
    {
        framSprites.Clear();
        foreach (var s in spriteArray!)
            if (s != null && (pListName.Length == 0 || s.name.Contains(pListName, StringComparison.Ordinal))) framSprites.Add(s);
        framSprites.Sort(FlipBookFrames.Order);
        frameCount = framSprites.Count;
    }

    protected override void Update()
    {
        if (frameCount == 0 || bStop || Time.time < fStartTime + delay) return;
        if (nCurFrame >= frameCount)
        {
            if (!bLoop)
            {
                _playTimes--;
                if (_playTimes <= 0)
                {
                    Finish();
                    return;
                }
                // Another time round: the frames play again from the first.
                nCurFrame = 0;
            }
            else
            {
                nCurFrame = 0;
                if (fLoopInterval != 0f)
                {
                    nextFrameTime = Time.time + fLoopInterval;
                    if (!bLoopShowLastFrame) Show(null);
                    return;
                }
            }
        }
        if (Time.time > nextFrameTime)
        {
            nextFrameTime = Time.time + frameSpeed;
            Show(framSprites[nCurFrame]);
            nCurFrame++;
        }
    }

    private void Finish()
    {
        gameObject.SetActive(!bPlayOverHide);
        bStop = true;
        if (bShowFirst) Show(framSprites[0]);
        onFinish?.Invoke(gameObject);
    }

    private void Show(Sprite? s)
    {
        var img = image;
        if (img == null) return;
        img.sprite = s;
        if (s != null && bAjust) img.SetNativeSize();
    }

    public void PlayPList() => bStop = false;

    public void Pause() => bStop = true;

    public void Play(bool isPlayOverHide, int playTimes) => StartPlay(isPlayOverHide, playTimes);

    public void StartPlay(bool isPlayOverHide, int playTimes)
    {
        Show(frameCount > 0 ? framSprites[0] : null);
        nCurFrame = 0;
        fStartTime = Time.time;
        gameObject.SetActive(true);
        bStop = false;
        bPlayOverHide = isPlayOverHide;
        _playTimes = playTimes;
    }

    /// <summary>Stops; a frame number from 1 (or from the end, -1 the last) shows that frame.</summary>
    public void Pause(int nFrame)
    {
        bStop = true;
        if (nFrame == 0 || nFrame < -frameCount || nFrame > frameCount) return;
        int index = nFrame > 0 ? nFrame - 1 : frameCount + nFrame;
        Show(framSprites[index]);
        nCurFrame = index;
    }

    public void ChangepListName(string name)
    {
        if (spriteArray == null) return;
        pListName = name ?? "";
        FillFrames();
        bStop = false;
        fStartTime = Time.time;
        nCurFrame = 0;
        if (frameCount > 0) Show(framSprites[0]);
        _playTimes = 1;
        bPlayOverHide = false;
    }
}
