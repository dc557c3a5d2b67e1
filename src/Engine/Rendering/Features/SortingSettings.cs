namespace Engine;

/// <summary>The order of a feature pass's draws, for one camera.</summary>
public struct SortingSettings
{
    public SortingSettings(Camera? camera)
    {
        this.camera = camera;
        criteria = SortingCriteria.None;
    }

    public Camera? camera;
    public SortingCriteria criteria;
}
