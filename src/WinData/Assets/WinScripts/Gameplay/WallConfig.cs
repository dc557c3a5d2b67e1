using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>A wall that stands when the theme's wall type equals <see cref="type"/>, except in the first level of a normal game.</summary>
[Serializable]
public sealed class WallConfig
{
    public GameObject? wall;
    public int type;
}
