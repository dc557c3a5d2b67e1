namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// A refill rule: once <see cref="removeDisplayCount"/> items were removed, <see cref="spawnDisplayCount"/>
/// cached items drop onto the heap. A counted rule (<see cref="times"/> 1 or more) serves that many firings;
/// a standing rule (times 0) fires at every removal once due.
/// </summary>
[Serializable]
public sealed class SpawnItemRule
{
    public int removeDisplayCount;
    public int spawnDisplayCount;
    public int times;
    public float maxRadius;
    public float maxOffsetY;
    public float minOffsetY;
}
