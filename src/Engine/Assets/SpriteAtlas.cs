namespace Engine;

/// <summary>A named set of sprites cut from one texture, looked up by sprite name (case-sensitive).</summary>
public sealed class SpriteAtlas : EngineObject
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name, Texture2D? texture)
    {
        this.name = name;
        this.texture = texture;
    }

    public Texture2D? texture { get; }

    public int spriteCount => _sprites.Count;

    /// <summary>Adds a sprite; a second sprite of the same name replaces the first.</summary>
    public void Add(Sprite sprite)
    {
        if (_byName.TryGetValue(sprite.name, out var old)) _sprites.Remove(old);
        _byName[sprite.name] = sprite;
        _sprites.Add(sprite);
    }

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string spriteName) => spriteName != null && _byName.TryGetValue(spriteName, out var s) ? s : null;

    public bool HasSprite(string spriteName) => spriteName != null && _byName.ContainsKey(spriteName);

    /// <summary>All sprites in the order they were added.</summary>
    public Sprite[] GetSprites() => _sprites.ToArray();

    /// <summary>Copies the sprites into <paramref name="into"/> (sized to the count) and returns the count.</summary>
    public int GetSprites(Sprite[] into)
    {
        int n = Math.Min(into.Length, _sprites.Count);
        for (int i = 0; i < n; i++) into[i] = _sprites[i];
        return n;
    }
}
