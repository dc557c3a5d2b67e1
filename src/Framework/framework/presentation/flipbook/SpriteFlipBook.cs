using Engine;

/// <summary>
/// What the two sprite-renderer flip-books share: playing forwards or in reverse (carrying the current
/// frame over when they do not restart), going on, and pausing on a frame. Each book says how it shows a
/// frame, how long a frame lasts and how it starts playing.
/// </summary>
public abstract class SpriteFlipBook : MonoBehaviour
{
    [NonSerialized] public int frameCount;
    [NonSerialized] public int nCurFrame;
    public int _playTimes = 1;
    [NonSerialized] public bool bStop;
    [NonSerialized] public bool bReverse;
    [NonSerialized] public bool bInit;
    public bool bReStart = true;

    public bool isPlaying => !bStop;

    /// <summary>Sets the book up once.</summary>
    public abstract void Init();

    /// <summary>Shows frame <paramref name="nFrame"/> (counted backwards in reverse); -1 hides the frames.</summary>
    protected abstract void SetSprite(int nFrame);

    /// <summary>Seconds frame <paramref name="frame"/> is shown.</summary>
    protected abstract float DurationOf(int frame);

    public abstract void StartPlay(bool isPlayOverHide, int playTimes);

    public void Play(bool isPlayOverHide, int playTimes)
    {
        Init();
        if (bReverse && !bReStart) ToOtherDirection();
        bReverse = false;
        StartPlay(isPlayOverHide, playTimes);
    }

    public void PlayReverse(bool isPlayOverHide, int playTimes)
    {
        Init();
        if (!bReverse && !bReStart) ToOtherDirection();
        bReverse = true;
        StartPlay(isPlayOverHide, playTimes);
    }

    // The same place seen from the other end.
    private void ToOtherDirection()
    {
        if (nCurFrame >= 0) nCurFrame = frameCount - 1 - nCurFrame;
        nextFrameTime = Time.time + NextDuration(nCurFrame);
    }

    /// <summary>When the next frame is due, on the book's own clock.</summary>
    [NonSerialized] public float nextFrameTime;

    /// <summary>A frame's duration as the schedule uses it (the sprite book divides it by its speed scale).</summary>
    protected virtual float NextDuration(int frame) => DurationOf(frame);

    public void Continue() => bStop = false;

    public void RestartWhenPlay(bool bFlag) => bReStart = bFlag;

    /// <summary>Stops; a frame number from 1 shows that frame, a negative one hides the frames.</summary>
    public void Pause(int nFrame)
    {
        Init();
        bStop = true;
        if (nFrame == 0) return;
        nFrame = Math.Min(nFrame, frameCount);
        if (nFrame > 0)
        {
            SetSprite(nFrame - 1);
            nCurFrame = nFrame - 1;
        }
        else
        {
            nCurFrame = -1;
            SetSprite(-1);
        }
    }
}
