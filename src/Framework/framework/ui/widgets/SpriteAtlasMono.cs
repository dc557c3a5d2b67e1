/*
 * Indexes the listed atlases by name in Awake and serves lookups from that map. Both SetSprite
 * overloads go through Find, which logs a miss, to GetImageSprite, which returns null silently. A
 * miss leaves the target's present sprite in place, and once OnDestroy has set dispose, lookups
 * give null.
 */
using Engine;
using UIImage = Engine.UI.Image;

/// <summary>The sprite atlases a window brings along, looked up by atlas name to put named sprites on images and sprite renderers.</summary>
public class SpriteAtlasMono : MonoBehaviour
{
    [NonSerialized] public bool dispose;
    public List<SpriteAtlas> atlasList = new();
    [NonSerialized] private readonly Dictionary<string, SpriteAtlas> _atlasMap = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (dispose) return;
        // Of two atlases with the same name the later one wins; atlases added to the list after
        // this loop are not found.
        foreach (var atlas in atlasList)
            if (atlas != null) _atlasMap[atlas.name] = atlas;
    }

    public void SetSprite(UIImage? image, string atlasName, string spriteName)
    {
        if (dispose || image == null) return;
        var sprite = Find(atlasName, spriteName);
        if (sprite != null) image.sprite = sprite;
    }

    public void SetSprite(SpriteRenderer? renderer, string atlasName, string spriteName)
    {
        if (dispose || renderer == null) return;
        var sprite = Find(atlasName, spriteName);
        if (sprite != null) renderer.sprite = sprite;
    }

    private Sprite? Find(string atlasName, string spriteName)
    {
        var sprite = GetImageSprite(atlasName, spriteName);
        if (sprite == null) LogSys.LogError("Spriteatlasmono sprites found：" + atlasName + "." + spriteName);
        return sprite;
    }

    public Sprite? GetImageSprite(string atlasName, string spriteName)
    {
        // The null test must precede TryGetValue, which throws on a null key.
        if (dispose || atlasName == null || !_atlasMap.TryGetValue(atlasName, out var atlas)) return null;
        return atlas.GetSprite(spriteName);
    }

    protected override void OnDestroy()
    {
        dispose = true;
        atlasList.Clear();
        _atlasMap.Clear();
    }
}
