/*
 * Plays atlas sprites by swapping frame objects: the one on show stands at pos, the one it
 * replaces goes to farAwayPos. Init takes pos from the first object and calls SetListName, which
 * fills or joins a pooled sprite list and takes a reference that OnDestroy gives back. Update runs
 * its own clock, fStartTime + fUsedTime, and when a frame is due passes nCurFrame to SetSprite,
 * which reuses or clones an object. Play, PlayReverse and Pause of the base class call Init
 * themselves, so they may come before Awake.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// A flip-book of sprite-renderer objects: the sprites "<see cref="pListName"/>0" (or 1) upward of
/// <see cref="atlas"/>, at most 20, each shown on a frame object made on first display as a copy of the
/// first one; the hidden ones wait at <see cref="farAwayPos"/>. Frame lists are shared by every component
/// of the same atlas and list name while one of them lives. Per-frame durations, a key-frame callback, a
/// colour, blinking, reverse play and a time scale for all of them (<see cref="fTimeScale"/>).
/// </summary>
public class PListMonoSpriteRender : SpriteFlipBook
{
    public delegate void onFinishDelegate(GameObject go, int iParam);

    /// <summary>Frames of one name are looked up from 0 or 1 up to this count.</summary>
    public const int MaxFrames = 20;

    /// <summary>
    /// Keyed by atlas name, "+" and list name. Components with the same key hold the same List
    /// instance, so a change to it reaches them all.
    /// </summary>
    public static Dictionary<string, List<Sprite>> _dicPool = new(StringComparer.Ordinal);
    public static Dictionary<string, int> _dicRefCount = new(StringComparer.Ordinal);
    public static float fTimeScale = 1f;
    public static readonly Quaternion rotateZero = Quaternion.Identity;

    /// <summary>
    /// Empties the maps but not the lists in them, so a component that already holds a list keeps
    /// its sprites.
    /// </summary>
    internal static void Reset()
    {
        _dicPool.Clear();
        _dicRefCount.Clear();
        fTimeScale = 1f;
    }

    public SpriteAtlas? atlas;
    /// <summary>
    /// The object now on show: SetSprite replaces it at each change of frame, and the next clone is
    /// made from it.
    /// </summary>
    public GameObject? spriteRenderFirst;
    public string pListName = "";
    public bool bStartOnAwake = true;
    public bool bLoop = true;
    public float delay;
    public float fLoopInterval;
    public bool bLoopIntervalHide;
    public bool bShowFirstWhenStop = true;
    public bool bPlayOverHide;
    public bool bPauseByBattle;
    public int iParam;
    [NonSerialized] public float fStartTime;
    [NonSerialized] public float fUsedTime;
    /// <summary>
    /// Frame objects by index in framSprites, filled as frames are first shown, so later passes
    /// only move objects.
    /// </summary>
    [NonSerialized] public Dictionary<int, GameObject> dicFrames = new();
    [NonSerialized] public Dictionary<int, SpriteRenderer> dicSpriteRender = new();
    [NonSerialized] public Dictionary<int, Color> dicFramesColor = new();
    [NonSerialized] public List<Sprite> framSprites = new();
    [NonSerialized] public float[]? framesSpeed;
    [NonSerialized] public Sprite? tmpSprite;
    [NonSerialized] public Vector3 pos;
    public Vector3 farAwayPos = new(9999f, 0f, 0f);
    [NonSerialized] public onFinishDelegate? onFinish;
    [NonSerialized] public onFinishDelegate? onKeyFrame;
    public int keyFrame = -1;
    public float frameSpeed = 0.1f;
    public float speedScale = 1f;
    /// <summary>
    /// Entries read as index:seconds, so "3:0.5" gives frame 3 half a second.
    /// </summary>
    public List<string> _specialFrameSpeed = new();
    [NonSerialized] public bool bBlinking;
    [NonSerialized] public float fCurAlpha = 1f;
    /// <summary>
    /// Change of alpha per second; the sign is the direction and flips at either end.
    /// </summary>
    [NonSerialized] public float fBlinkSpeed = -1f;
    [NonSerialized] public int nBlinkCount;
    [NonSerialized] public Color curColor = Color.white;
    [NonSerialized] public bool bColorChanged;
    [NonSerialized] public string sKeyName = "";
    [NonSerialized] public bool usedPool;
    [NonSerialized] public bool bInitFramesSpeed;
    [NonSerialized] public Dictionary<int, float> _dicSetFrameSpeed = new();
    [NonSerialized] public Color tmpColor;

    // ---- shared frame lists ----

    public static List<Sprite> GetSpriteList(string sName)
    {
        // A new key gets an empty list, which tells SetListName to look the sprites up.
        if (!_dicPool.TryGetValue(sName, out var list)) _dicPool[sName] = list = new List<Sprite>();
        return list;
    }

    public static void AddRefCount(string sName) => _dicRefCount[sName] = _dicRefCount.GetValueOrDefault(sName) + 1;

    /// <summary>
    /// Gives one reference back. A count of 2 drops to 1 and the list stays; at 1, or with no
    /// entry, the key goes and the list is cleared in place, so a holder of that instance sees it
    /// empty.
    /// </summary>
    public static void DelRefCount(string sName)
    {
        int n = _dicRefCount.GetValueOrDefault(sName) - 1;
        if (n > 0)
        {
            _dicRefCount[sName] = n;
            return;
        }
        _dicRefCount.Remove(sName);
        if (_dicPool.Remove(sName, out var list)) list.Clear();
    }

    // ---- set-up ----

    protected override void Awake() => Init();

    public override void Init()
    {
        if (bInit) return;
        // Set before the checks, so a failed set-up logs once and is not tried again; frameCount
        // is then still 0 and Update does nothing.
        bInit = true;
        if (atlas == null)
        {
            LogSys.LogError("PListMonoSpriteRender:no Sprite atlas!!!   gameObject = " + name);
            return;
        }
        if (spriteRenderFirst == null)
        {
            LogSys.LogError("PListMonoSpriteRender: The first frame object is not specified!!!   gameObject = " + name);
            return;
        }
        // Read before any frame is moved away, since frames shown later are placed here.
        pos = spriteRenderFirst.transform.localPosition;
        SetListName(pListName);
        bStop = !bStartOnAwake;
        fStartTime = Time.time;
        fUsedTime = 0f;
    }

    public void SetListName(string name)
    {
        if (atlas == null) return;
        // An empty name leaves this at 0, which halts Update, while the old list and its reference
        // are kept.
        frameCount = 0;
        if (string.IsNullOrEmpty(name))
        {
            LogSys.LogError("PListMonoSpriteRender: no pListName!!!   gameObject = " + this.name);
            return;
        }
        pListName = name;
        // A new list: the reference on the list shown before goes.
        if (usedPool && sKeyName.Length > 0) DelRefCount(sKeyName);
        usedPool = false;
        string key = atlas.name + "+" + name;
        sKeyName = key;
        // The old reference is already gone here, so a sole holder that sets the same name again
        // gets a fresh lookup.
        framSprites = GetSpriteList(key);
        var firstSprite = spriteRenderFirst != null ? spriteRenderFirst.GetComponent<SpriteRenderer>()?.sprite : null;
        if (framSprites.Count == 0)
        {
            // Numbers 0 to 19 are tried. A missing 0 is passed over, so a list named from 1 holds
            // at most 19 frames; a later gap ends the list: 1, 2, 4 gives two frames.
            for (int i = 0; i < MaxFrames; i++)
            {
                var s = atlas.GetSprite(name + i.ToString(CultureInfo.InvariantCulture));
                if (s == null)
                {
                    if (i == 0) continue;
                    break;
                }
                framSprites.Add(s);
                if (ReferenceEquals(s, firstSprite)) NoteFirst(framSprites.Count - 1);
            }
        }
        else
        {
            // A filled list needs no lookup, but this component's own first object must still be
            // matched to its index.
            for (int i = 0; i < framSprites.Count; i++)
                if (ReferenceEquals(framSprites[i], firstSprite)) NoteFirst(i);
        }
        frameCount = framSprites.Count;
        AddRefCount(key);
        usedPool = true;
        InitFramesSpeed();
    }

    // The first frame object already shows frame `index` of the list: it is that frame's object, and the
    // frame after it is the next one to show. (Counted in the list, so lists named from 0 and from 1 agree.)
    private void NoteFirst(int index)
    {
        nCurFrame = index + 1;
        if (spriteRenderFirst != null) dicFrames[index] = spriteRenderFirst;
    }

    /// <summary>
    /// Builds the duration table once per component: frameSpeed is the default, a
    /// _specialFrameSpeed text overrides it, and a SetFrameSpeed value overrides both. Malformed
    /// texts and indices outside the list are skipped; of two texts for one frame the later wins.
    /// </summary>
    private void InitFramesSpeed()
    {
        if (bInitFramesSpeed) return;
        bInitFramesSpeed = true;
        framesSpeed = new float[frameCount];
        for (int i = 0; i < frameCount; i++)
            framesSpeed[i] = SetSpeedOf(i, out float set) ? set : frameSpeed;
        foreach (var text in _specialFrameSpeed)
        {
            if (text == null) continue;
            var parts = text.Split(':');
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) ||
                !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)) continue;
            if (index < 0 || index >= frameCount) continue;
            framesSpeed[index] = SetSpeedOf(index, out float set) ? set : seconds;
        }
    }

    /// <summary>
    /// A frame can be stored under two keys: with 8 frames, index 7 is found as 7 or as -1, and the
    /// key counted from the front wins.
    /// </summary>
    private bool SetSpeedOf(int index, out float seconds) =>
        _dicSetFrameSpeed.TryGetValue(index, out seconds) || _dicSetFrameSpeed.TryGetValue(index - frameCount, out seconds);

    /// <summary>Gives one frame its own duration; a negative frame counts from the end (-1 the last).</summary>
    public void SetFrameSpeed(int frame, float speed)
    {
        // Kept even before the table exists, so InitFramesSpeed can apply a call made ahead of
        // Init.
        _dicSetFrameSpeed[frame] = speed;
        if (framesSpeed == null) return;
        int index = frame < 0 ? frameCount + frame : frame;
        if (index >= 0 && index < framesSpeed.Length) framesSpeed[index] = speed;
    }

    public void SetSpeedScale(float rate) => speedScale = rate;

    protected override float DurationOf(int frame) => framesSpeed != null && frame >= 0 && frame < framesSpeed.Length ? framesSpeed[frame] : frameSpeed;

    /// <summary>
    /// A scale of 2 turns 0.1 seconds into 0.05.
    /// </summary>
    protected override float NextDuration(int frame) => DurationOf(frame) / speedScale;

    // ---- showing ----

    protected override void SetSprite(int nFrame)
    {
        // Reverse play mirrors the index: of 5 frames, 0 becomes 4. The -1 that hides passes
        // through unmirrored.
        if (bReverse && nFrame >= 0) nFrame = frameCount - 1 - nFrame;
        var current = spriteRenderFirst;
        if (nFrame == -1)
        {
            if (current != null) current.transform.localPosition = farAwayPos;
            return;
        }
        if (dicFrames.TryGetValue(nFrame, out var recorded) && recorded != null)
        {
            // Showing the same object again only puts it back at pos, for example after a hide,
            // and reports no key frame.
            bool changed = !ReferenceEquals(recorded, current);
            if (changed)
            {
                if (current != null) current.transform.localPosition = farAwayPos;
                spriteRenderFirst = recorded;
            }
            recorded.transform.localPosition = pos;
            UpdateCurFrameColor();
            if (changed) KeyFrame(nFrame);
            return;
        }
        if (current == null || nFrame < 0 || nFrame >= framSprites.Count) return;
        // The copy takes its parent and scale from the object on show; place, rotation, sprite and
        // colour are set afresh, so a tint on the source does not carry over.
        current.transform.localPosition = farAwayPos;
        var copy = Instantiate(current, current.transform.parent, false);
        copy.name = pListName + nFrame.ToString(CultureInfo.InvariantCulture);
        copy.transform.localPosition = pos;
        copy.transform.localScale = current.transform.localScale;
        copy.transform.localRotation = rotateZero;
        var sr = copy.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.sprite = framSprites[nFrame];
            sr.color = Color.white;
        }
        dicFrames[nFrame] = copy;
        spriteRenderFirst = copy;
        // The copy was just made white, so a colour chosen earlier has to be put on again.
        UpdateCurFrameColor();
        KeyFrame(nFrame);
    }

    /// <summary>
    /// The index is the one after mirroring, so the same sprite triggers the callback in both
    /// directions.
    /// </summary>
    private void KeyFrame(int index)
    {
        if (keyFrame != -1 && keyFrame == index) onKeyFrame?.Invoke(gameObject, iParam);
    }

    // ---- colour and blinking ----

    public void SetColor(Color col)
    {
        bColorChanged = true;
        // The alpha of col is dropped: fCurAlpha, driven by SetAlpha and blinking, decides it.
        curColor = new Color(col.r, col.g, col.b, fCurAlpha);
        if (dicSpriteRender.TryGetValue(nCurFrame, out var recorded) && recorded != null && recorded.color == curColor) return;
        // With no renderer recorded for this frame, opaque white counts as no tint, so nothing is
        // written or recorded.
        if (recorded == null && curColor.r > 0.9999f && curColor.g > 0.9999f && curColor.b > 0.9999f && fCurAlpha > 0.999f) return;
        var sr = spriteRenderFirst != null ? spriteRenderFirst.GetComponent<SpriteRenderer>() : null;
        if (sr == null) return;
        dicSpriteRender[nCurFrame] = sr;
        sr.color = curColor;
    }

    public void UpdateCurFrameColor()
    {
        if (bColorChanged) SetColor(curColor);
    }

    public void SetAlpha(float fAlpha)
    {
        if (fAlpha == fCurAlpha) return;
        fCurAlpha = fAlpha;
        bColorChanged = true;
        UpdateCurFrameColor();
    }

    public void StartBlink(float blinkSpeed, int blinkCount)
    {
        fBlinkSpeed = blinkSpeed;
        nBlinkCount = blinkCount;
        bBlinking = true;
        bColorChanged = true;
    }

    /// <summary>
    /// Moves alpha and reflects it at 0 and 1: 0.95 plus 0.1 gives 1.05, stored as 0.95 and now
    /// falling. Each reflection uses up one count, so a dip and return costs two; blinking ends on
    /// the turn that takes the count below zero.
    /// </summary>
    private void AdvanceBlink(float dt)
    {
        fCurAlpha += dt * fBlinkSpeed;
        if (fCurAlpha < 0f)
        {
            fCurAlpha = -fCurAlpha;
            fBlinkSpeed = -fBlinkSpeed;
            nBlinkCount--;
        }
        else if (fCurAlpha > 1f)
        {
            fCurAlpha = 2f - fCurAlpha;
            fBlinkSpeed = -fBlinkSpeed;
            nBlinkCount--;
        }
        if (nBlinkCount >= 0) SetColor(curColor);
        else bBlinking = false;
    }

    // ---- the frame schedule ----

    protected override void Update()
    {
        if (frameCount == 0) return;
        float dt = Time.deltaTime;
        // The clock also runs while the book is stopped or waiting, and delay is measured on it,
        // so fTimeScale stretches the delay too. Blinking below uses the unscaled dt.
        fUsedTime += dt * fTimeScale;
        if (bStop || fUsedTime < delay) return;
        if (bBlinking) AdvanceBlink(dt);
        float clock = fStartTime + fUsedTime;
        if (nextFrameTime >= clock) return;
        // Reached only once the last frame's time is up, so that frame gets its full duration
        // before the pass ends.
        if (nCurFrame >= frameCount)
        {
            if (!bLoop)
            {
                // A count of 3 goes 2, 1, 0 and gives three passes; 0 or less still gives one.
                _playTimes--;
                if (_playTimes <= 0)
                {
                    gameObject.SetActive(!bPlayOverHide);
                    bStop = true;
                    if (bShowFirstWhenStop) SetSprite(0);
                    // Called last, so a handler that starts the book again is not overwritten by
                    // the steps above.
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
                    // nCurFrame is already 0, so the first frame follows when the pause is over;
                    // unless hidden, the last frame stays in view.
                    nextFrameTime = clock + fLoopInterval;
                    if (bLoopIntervalHide) SetSprite(-1);
                    return;
                }
            }
        }
        // Counted from now, not from the missed due time, so a slow update delays the frames after
        // it and skips none.
        nextFrameTime = clock + DurationOf(nCurFrame) / speedScale;
        SetSprite(nCurFrame);
        nCurFrame++;
    }

    // ---- play and pause ----

    public override void StartPlay(bool isPlayOverHide, int playTimes)
    {
        // A finished flip-book started again plays from its first frame.
        if (nCurFrame >= frameCount || nCurFrame < 0) nCurFrame = 0;
        if (bReStart)
        {
            // A delay above 0.01 seconds hides the frame until Update has waited it out.
            if (frameCount == 0 || delay > 0.01f) SetSprite(-1);
            else
            {
                SetSprite(nCurFrame);
                // Time.time fits here because the book's clock restarts at this same value just
                // below.
                nextFrameTime = Time.time + DurationOf(0) / speedScale;
            }
            fStartTime = Time.time;
            fUsedTime = 0f;
        }
        gameObject.SetActive(true);
        bStop = false;
        bPlayOverHide = isPlayOverHide;
        _playTimes = playTimes;
        // Starting to play cancels a blink, so StartBlink has to come after it.
        bBlinking = false;
        if (dicSpriteRender.Count > 0) UpdateCurFrameColor();
    }


    protected override void OnDestroy()
    {
        // Returns the reference only if one is held; the flag keeps it from being returned twice.
        if (usedPool) DelRefCount(sKeyName);
        usedPool = false;
    }
}
