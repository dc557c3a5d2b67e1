using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>The colours the board's own walls take with a theme, so they look part of its basket: the laminate ring on the basket's rim and the theme walls in the box.</summary>
[Serializable]
public sealed class ThemeLook
{
    public int theme;
    public Color laminate = Color.white;
    public Color walls = Color.white;
}
