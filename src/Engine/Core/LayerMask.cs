/*
 * Keeps one shared table of 32 layer names and turns names into layer numbers or bit masks, where
 * bit n stands for layer n. The static constructor fills the table through ResetNames,
 * SetLayerName changes it, and the lookups read it. Masks hold only bits, so renaming a layer
 * leaves existing masks as they were.
 */
namespace Engine;

/// <summary>
/// The 32 object layers, by number and by name, and masks built from them.
/// </summary>
public struct LayerMask
{
    private static readonly string[] _names = new string[32];

    static LayerMask() => ResetNames();

    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// Layer numbers, not masks: UI (5, binary 101) converted to a LayerMask would select layers 0
    /// and 2.
    /// </summary>
    public const int Default = 0;
    public const int UI = 5;
    public const int DisplayItems = 8;
    public const int Dogs = 9;

    public static int NameToLayer(string name)
    {
        // If two layers share a name, the lower number wins.
        for (int i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names add no bit; "UI" and "Dogs" give 32 | 512 = 544.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Names a free layer; used by content that needs its own layers.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer));
        _names[layer] = name;
    }

    internal static void ResetNames()
    {
        Array.Fill(_names, "");
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[8] = "DisplayItems";
        _names[9] = "Dogs";
    }
}
