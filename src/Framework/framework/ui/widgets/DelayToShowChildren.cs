using Engine;

/// <summary>Keeps its object's children hidden for <see cref="delayTime"/> seconds of game time after it wakes.</summary>
public class DelayToShowChildren : MonoBehaviour
{
    public float delayTime;

    protected override void Awake()
    {
        if (delayTime > 0f)
        {
            ToHideChildren();
            Invoke(ToShowChildren, delayTime);
        }
        else
        {
            ToShowChildren();
        }
    }

    public void ToHideChildren() => SetChildren(false);

    public void ToShowChildren() => SetChildren(true);

    private void SetChildren(bool active)
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(active);
    }
}
