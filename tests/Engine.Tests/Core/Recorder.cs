using Engine;

namespace Engine.Tests.Core;

/// <summary>A component that writes each lifecycle step it receives into a shared log.</summary>
public class Recorder : MonoBehaviour
{
    public static readonly List<string> Log = new();

    /// <summary>The steps logged since the last call, and a fresh log.</summary>
    public static List<string> Take()
    {
        var l = Log.ToList();
        Log.Clear();
        return l;
    }
    public string label = "r";
    public int value;
    public Action<Recorder>? onUpdate;

    protected override void Awake() => Log.Add($"{label}.Awake");
    protected override void OnEnable() => Log.Add($"{label}.OnEnable");
    protected override void Start() => Log.Add($"{label}.Start(value={value})");
    protected override void Update()
    {
        Log.Add($"{label}.Update");
        onUpdate?.Invoke(this);
    }
    protected override void LateUpdate() => Log.Add($"{label}.LateUpdate");
    protected override void OnDisable() => Log.Add($"{label}.OnDisable");
    protected override void OnDestroy() => Log.Add($"{label}.OnDestroy");
}
