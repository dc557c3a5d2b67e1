namespace App.Autoplay;

/// <summary>The game layer's developer scenes that the board player plays when they open.</summary>
public static class Autoplayers
{
    public static readonly string[] Scenes = { "boardplay" };

    public static bool Plays(string scene) => Array.IndexOf(Scenes, scene) >= 0;
}
