using Engine;

namespace effect;

/// <summary>One looping effect of a model: its path under "Effects/" without the extension, and the node it plays on.</summary>
[Serializable]
public struct EffectInfo
{
    public string effectPath;
    public Transform? bindPoint;
}
