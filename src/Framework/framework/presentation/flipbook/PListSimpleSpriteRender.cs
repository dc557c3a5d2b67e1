/*
 * Plays a list of ready-made objects by moving them: SetSprite puts one at pos and sends the one
 * in curFrameObj to farAwayPos. Init reads pos from the first entry and then moves the entries
 * away, so none is in view until SetSprite is called. Update compares Time.time with
 * nextFrameTime, counts the passes and reports the end through onFinish. Blinking runs beside this
 * schedule and writes one colour to the renderers of all frames.
 */
using System.Numerics;
using Engine;

/// <summary>
/// A flip-book of prepared child objects: one of <see cref="_PList"/> is shown at a time at the first one's
/// place, the others wait at <see cref="farAwayPos"/>; <see cref="frameSpeed"/> seconds a frame on game
/// time, looping or played a number of times, forwards or in reverse, with a key-frame callback and
/// blinking.
/// </summary>
public class PListSimpleSpriteRender : SpriteFlipBook
{
    public delegate void onFinishDelegate(GameObject go, int iParam);

    public static readonly Quaternion rotateZero = Quaternion.Identity;

    public List<GameObject> _PList = new();
    public float frameSpeed = 0.2f;
    public bool bStartOnAwake = true;
    public bool bLoop = true;
    public float delay;
    public float fLoopInterval;
    public bool bLoopIntervalHide;
    public bool bShowFirstWhenStop = true;
    public bool bPlayOverHide;
    public bool bPauseByBattle;
    public int iParam;
    [NonSerialized] public GameObject? curFrameObj;
    [NonSerialized] public float fStartTime;
    [NonSerialized] public Sprite? tmpSprite;
    [NonSerialized] public Vector3 pos;
    public Vector3 farAwayPos = new(9999f, 0f, 0f);
    [NonSerialized] public onFinishDelegate? onFinish;
    [NonSerialized] public onFinishDelegate? onKeyFrame;
    public int mKeyframe = -1;
    [NonSerialized] public bool bBlinking;
    [NonSerialized] public float fCurAlpha = 1f;
    [NonSerialized] public float fBlinkSpeed = -1f;
    [NonSerialized] public int nBlinkCount;
    [NonSerialized] public Dictionary<int, SpriteRenderer> dicSpriteRender = new();
    /// <summary>
    /// Red, green and blue of the blink colour; its alpha is not used, since AdvanceBlink supplies
    /// one.
    /// </summary>
    public Color tmpColor = Color.white;

    protected override void Awake() => Init();

    public override void Init()
    {
        if (bInit) return;
        // Set before the count is checked, so an empty list logs its error once and is not set up
        // again.
        bInit = true;
        // Taken once; entries added to _PList afterwards are not played.
        frameCount = _PList.Count;
        if (frameCount == 0)
        {
            LogSys.LogError("PListSimpleSpriteRender: Sequence frame object not specified!!!   gameObject = " + name);
            return;
        }
        // Must be read before the loop below moves the first object away; an empty first entry
        // gives the zero position.
        pos = _PList[0] != null ? _PList[0].transform.localPosition : Vector3.Zero;
        bStop = !bStartOnAwake;
        fStartTime = Time.time;
        curFrameObj = _PList[0];
        foreach (var f in _PList)
            if (f != null) f.transform.localPosition = farAwayPos;
    }

    protected override void SetSprite(int nFrame)
    {
        if (frameCount == 0) return;
        // Compared before mirroring, so this is a place in play order: with 5 frames in reverse, 0
        // fires as entry 4 is about to be shown. The callback runs before the objects move.
        if (mKeyframe != -1 && mKeyframe == nFrame) onKeyFrame?.Invoke(gameObject, iParam);
        if (bReverse && nFrame >= 0) nFrame = frameCount - 1 - nFrame;
        if (nFrame == -1)
        {
            if (curFrameObj != null) curFrameObj.transform.localPosition = farAwayPos;
            return;
        }
        if (nFrame < 0 || nFrame >= frameCount) return;
        var next = _PList[nFrame];
        // The old object leaves only if the new one differs. An empty entry still sends the old
        // one away, so nothing is in view for that frame.
        if (!ReferenceEquals(next, curFrameObj) && curFrameObj != null) curFrameObj.transform.localPosition = farAwayPos;
        curFrameObj = next;
        if (next != null) next.transform.localPosition = pos;
    }

    protected override void Update()
    {
        // Stands before the stop and delay checks, so blinking goes on while the frames are paused
        // or waiting.
        if (bBlinking) AdvanceBlink(Time.deltaTime);
        if (frameCount == 0 || bStop || Time.time < fStartTime + delay) return;
        if (nCurFrame >= frameCount)
        {
            if (!bLoop)
            {
                // A count of 2 goes 1, 0 and gives two passes; 0 or less still gives one.
                _playTimes--;
                if (_playTimes <= 0)
                {
                    gameObject.SetActive(!bPlayOverHide);
                    bStop = true;
                    if (bShowFirstWhenStop) SetSprite(0);
                    // Called after the state is settled, so a handler may start the book again.
                    onFinish?.Invoke(gameObject, iParam);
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
                    // With nCurFrame at 0, the time check below holds the first frame back until
                    // the pause is over.
                    nextFrameTime = Time.time + fLoopInterval;
                    if (bLoopIntervalHide) SetSprite(-1);
                    return;
                }
            }
        }
        if (Time.time > nextFrameTime)
        {
            // Counted from the moment of showing, so a late update shifts later frames and skips
            // none.
            nextFrameTime = Time.time + frameSpeed;
            SetSprite(nCurFrame);
            nCurFrame++;
        }
    }

    protected override float DurationOf(int frame) => frameSpeed;

    // ---- blinking ----

    public void StartBlink(float startAlpha, float blinkSpeed, int blinkCount)
    {
        fCurAlpha = startAlpha;
        fBlinkSpeed = blinkSpeed;
        nBlinkCount = blinkCount;
        bBlinking = true;
        // Takes the first step at once, so the blink colour appears without waiting for the next
        // Update.
        AdvanceBlink(Time.deltaTime);
    }

    /// <summary>
    /// Reflects alpha at 0 and 1 but shows the limit itself on a turn: 0.05 less 0.1 gives -0.05,
    /// stored as 0.05 and shown as 0. Each turn uses up one count.
    /// </summary>
    private void AdvanceBlink(float dt)
    {
        fCurAlpha += dt * fBlinkSpeed;
        float shown = fCurAlpha;
        if (fCurAlpha < 0f)
        {
            fCurAlpha = -fCurAlpha;
            fBlinkSpeed = -fBlinkSpeed;
            nBlinkCount--;
            shown = 0f;
        }
        else if (fCurAlpha > 1f)
        {
            fCurAlpha = 2f - fCurAlpha;
            fBlinkSpeed = -fBlinkSpeed;
            nBlinkCount--;
            shown = 1f;
        }
        // A count of 2 ends on the second turn, and that step writes no colour.
        if (nBlinkCount <= 0)
        {
            bBlinking = false;
            return;
        }
        var c = new Color(tmpColor.r, tmpColor.g, tmpColor.b, shown);
        foreach (var f in _PList)
        {
            var sr = f != null ? f.GetComponent<SpriteRenderer>() : null;
            if (sr != null) sr.color = c;
        }
    }

    /// <summary>Colours frame <paramref name="nFrame"/> (0 to the frame count − 1).</summary>
    public void SetAlpha(int nFrame, Color col)
    {
        // The range check comes first because it guards the index into _PList.
        if (nFrame < 0 || nFrame >= frameCount || _PList[nFrame] == null) return;
        var sr = _PList[nFrame].GetComponent<SpriteRenderer>();
        if (sr == null) return;
        dicSpriteRender[nFrame] = sr;
        sr.color = col;
    }

    // ---- play and pause ----

    public override void StartPlay(bool isPlayOverHide, int playTimes)
    {
        // With bReStart the delay and the frames begin anew; without it the current frame and its
        // due time are kept, unless the frame number is out of range.
        if (bReStart)
        {
            // A delay above 0.01 seconds keeps the frames out of view until Update has waited it
            // out.
            if (frameCount == 0 || delay > 0.01f) SetSprite(-1);
            else
            {
                SetSprite(0);
                nextFrameTime = Time.time + frameSpeed;
            }
            nCurFrame = 0;
            fStartTime = Time.time;
        }
        // A finished flip-book started again plays from its first frame.
        else if (nCurFrame >= frameCount || nCurFrame < 0) nCurFrame = 0;
        gameObject.SetActive(true);
        bStop = false;
        bPlayOverHide = isPlayOverHide;
        _playTimes = playTimes;
    }

}
