namespace Engine.UI;

/// <summary>A graphic that the masks above it clip (unless <see cref="maskable"/> is switched off).</summary>
public abstract class MaskableGraphic : Graphic
{
    [SerializeField] internal bool _maskable = true;

    public bool maskable
    {
        get => _maskable;
        set => _maskable = value;
    }
}
