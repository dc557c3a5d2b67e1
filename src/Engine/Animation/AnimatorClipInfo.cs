/*
 * Pairs a clip with a weight in a plain value type, copied on assignment.
 */
namespace Engine;

public struct AnimatorClipInfo
{
    public AnimationClip clip;
    public float weight;
}
