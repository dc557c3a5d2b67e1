using Engine;

/// <summary>One pool of copies of a template: the ones handed out and the ones waiting, inactive, under the root.</summary>
public class PoolObject
{
    public GameObject? prefab;
    public Transform? tfRoot;
    public List<GameObject> list_active = new();
    public List<GameObject> list_unactive = new();
    public Action<GameObject>? OnRecycleCallBack;
}
