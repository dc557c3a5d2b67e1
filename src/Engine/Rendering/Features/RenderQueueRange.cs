/*
 * Selects draw items by render queue: FilteringSettings holds a range, and ScriptableRenderContext
 * skips items whose queue fails Contains.
 */
namespace Engine;

/// <summary>A span of render queues, both ends included.</summary>
public struct RenderQueueRange
{
    public RenderQueueRange(int lowerBound, int upperBound)
    {
        this.lowerBound = lowerBound;
        this.upperBound = upperBound;
    }

    public int lowerBound;
    public int upperBound;

    public static RenderQueueRange all => new(0, 5000);
    public static RenderQueueRange opaque => new(0, (int)RenderQueue.GeometryLast);
    /// <summary>
    /// Both ends count, so the + 1 keeps a queue from matching opaque as well.
    /// </summary>
    public static RenderQueueRange transparent => new((int)RenderQueue.GeometryLast + 1, 5000);

    /// <summary>
    /// Bounds in reverse order match nothing; a default value matches only queue 0.
    /// </summary>
    public readonly bool Contains(int queue) => queue >= lowerBound && queue <= upperBound;
}
