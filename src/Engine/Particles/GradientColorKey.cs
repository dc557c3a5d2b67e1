/*
 * Pairs a colour with a time, which the constructor stores without clamping.
 */
namespace Engine;

[Serializable]
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}
