using Engine;

/// <summary>Typing dots: every <see cref="speed"/> seconds one more dot shows, then none, and round again.</summary>
public class TalkPointMono : MonoBehaviour
{
    public List<GameObject> point = new();
    public float speed = 0.5f;

    /// <summary>Dots to show at the next step.</summary>
    public int cur = 2;

    /// <summary>Seconds to the next step.</summary>
    public float lastTime = 1f;

    protected override void Update()
    {
        lastTime -= Time.deltaTime;
        if (lastTime > 0f) return;
        for (int i = 0; i < point.Count; i++)
            if (point[i] != null) point[i].SetActive(i < cur);
        cur = cur + 1 > point.Count ? 0 : cur + 1;
        lastTime = speed;
    }
}
