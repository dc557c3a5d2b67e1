using Engine;

/// <summary>An instance and the seconds after which it goes back to its <see cref="Pool"/>.</summary>
public class PoolTimeObject
{
    public GameObject? instance;
    public float time;
}
