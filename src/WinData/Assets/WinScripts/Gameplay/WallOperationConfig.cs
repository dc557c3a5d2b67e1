using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>Walls ordered by height, and the objects that move down by the step between two of them when the upper one is removed.</summary>
[Serializable]
public sealed class WallOperationConfig
{
    public List<GameObject> walls = new();
    public List<GameObject> operationWalls = new();
}
