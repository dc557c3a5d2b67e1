using Engine;
using Engine.UI;

/// <summary>What the select/unselect switchers share: the switch sound and the label tint.</summary>
internal static class SwitchVisuals
{
    /// <summary>Plays the switch sound unless this is the silent first application or the object is tagged "noClickSound".</summary>
    public static void Sound(GameObject go, bool isStart, string sound)
    {
        if (!isStart && !go.CompareTag(UISound.NoClickSoundTag)) UISound.Play(sound);
    }

    public static void Show(GameObject? node, bool on)
    {
        if (node != null) node.SetActive(on);
    }

    /// <summary>Tints the label; a colour left fully transparent on the asset is made opaque (and kept so).</summary>
    public static void Tint(Text? label, ref Color normal, ref Color highlight, bool on)
    {
        if (label == null) return;
        if (highlight.a == 0f) highlight.a = 1f;
        if (normal.a == 0f) normal.a = 1f;
        label.color = on ? highlight : normal;
    }

    public static GameObject? Child(GameObject go, string name) => go.transform.Find(name)?.gameObject;
}
