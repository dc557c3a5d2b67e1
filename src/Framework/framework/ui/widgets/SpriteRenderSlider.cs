using System.Numerics;
using Engine;

/// <summary>A countdown bar drawn by a sliced or tiled sprite renderer: its width runs from 1 to 0 over <see cref="maxTime"/> seconds of game time.</summary>
public class SpriteRenderSlider : MonoBehaviour
{
    public delegate void OnTimeEnd(GameObject go);

    [NonSerialized] public OnTimeEnd? onTimeEnd;
    public float maxTime = 1f;
    public bool pause = true;
    [NonSerialized] public float passTime;
    [NonSerialized] public SpriteRenderer? spRender;
    [NonSerialized] public bool bInited;

    protected override void Awake() => Init();

    public void Init()
    {
        if (bInited) return;
        bInited = true;
        spRender = GetComponent<SpriteRenderer>();
    }

    /// <summary>With <paramref name="bRestart"/> the bar starts again from full; without it nothing changes.</summary>
    public void StartTime(bool bRestart)
    {
        if (!bRestart) return;
        passTime = 0f;
        pause = false;
    }

    public void Stop() => pause = true;

    public void Reset()
    {
        Init();
        pause = true;
        passTime = 0f;
        if (spRender != null) spRender.size = Vector2.One;
    }

    protected override void Update()
    {
        if (pause) return;
        passTime += Time.deltaTime;
        if (passTime < maxTime)
        {
            if (spRender != null) spRender.size = new Vector2(1f - passTime / maxTime, 1f);
            return;
        }
        pause = true;
        if (spRender != null) spRender.size = new Vector2(0f, 1f);
        onTimeEnd?.Invoke(gameObject);
    }
}
