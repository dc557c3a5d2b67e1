using System.Numerics;
using Engine;

/// <summary>
/// A developer check of the tween sequences: each frame in which the key A goes down it swells
/// <see cref="test"/> to twice its size over half a second, and logs an error line when the
/// sequence ends, so the end callback can be seen in the log. Nothing in the game depends on it.
/// </summary>
public class DitherTest : MonoBehaviour
{
    /// <summary>The line logged when a swell ends.</summary>
    public const string DoneText = "动画播放结束";

    public Transform? test;

    protected override void Update()
    {
        if (test == null || !Input.GetKeyDown(KeyCode.A)) return;
        var seq = Tweens.Sequence();
        seq.Append(test.DOScale(new Vector3(2f, 2f, 2f), 0.5f));
        seq.OnComplete(() => Debug.LogError(DoneText));
    }
}
