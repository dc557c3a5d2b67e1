using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>A wall that stands at every level start and is removed for good once that many items were removed in the level.</summary>
[Serializable]
public sealed class WallRule
{
    public GameObject? wall;
    public int removeDisplayCount;
}
