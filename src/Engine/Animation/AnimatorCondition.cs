/*
 * Describes one parameter test as data: a mode, a parameter name and a threshold.
 */
namespace Engine;

[Serializable]
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public string parameter = "";
    public float threshold;
}
