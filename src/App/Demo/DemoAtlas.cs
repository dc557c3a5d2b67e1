using Engine;

namespace App.Demo;

/// <summary>Reads a generated atlas (description and picture) from the built-in resources into sprites.</summary>
internal static class DemoAtlas
{
    public static SpriteAtlas? Load(string name)
    {
        string? json = Resources.FindFile("Atlases/" + name, new[] { ".atlas.json" });
        if (json == null) { Debug.LogError($"The atlas '{name}' is missing from the content."); return null; }
        var file = SpriteAtlasFile.Read(json);
        var png = Path.Combine(Path.GetDirectoryName(json)!, file.Texture);
        var tex = Texture2D.FromFile(png);
        if (tex == null) { Debug.LogError($"The atlas picture '{png}' could not be read."); return null; }
        tex.name = name;
        var atlas = new SpriteAtlas(name, tex);
        foreach (var e in file.Sprites)
        {
            // The description counts y from the top of the picture; sprites count from the bottom.
            var rect = new Rect(e.X, tex.height - e.Y - e.Height, e.Width, e.Height);
            var s = Sprite.Create(tex, rect, e.Pivot, e.PixelsPerUnit, e.Border);
            s.name = e.Name;
            atlas.Add(s);
        }
        return atlas;
    }
}
