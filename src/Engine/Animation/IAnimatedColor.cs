namespace Engine;

/// <summary>A component whose colour clips may drive (renderers expose their material colour through it).</summary>
public interface IAnimatedColor
{
    Color animatedColor { get; set; }
}
