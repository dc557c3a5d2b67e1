using Engine;

/// <summary>Hides its object a set time after <see cref="SetDelayTime"/> (game time, counted while the object is active), then calls back once.</summary>
public class HideDelay : MonoBehaviour
{
    public delegate void DelayCallback(GameObject go);

    /// <summary>Seconds until the hide; -1 when not armed.</summary>
    public float fDelay = -1f;
    [NonSerialized] public float usedTime;
    [NonSerialized] public DelayCallback? OnComplete;

    public void SetDelayTime(float fTime)
    {
        fDelay = fTime;
        usedTime = 0f;
    }

    protected override void Update()
    {
        if (fDelay < 0f) return;
        usedTime += Time.deltaTime;
        if (usedTime < fDelay) return;
        gameObject.SetActive(false);
        fDelay = -1f;
        usedTime = 0f;
        OnComplete?.Invoke(gameObject);
    }
}
