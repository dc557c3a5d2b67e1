namespace Advert;

/// <summary>The rewarded-video slot a load asks for.</summary>
public sealed class AdSlot
{
    public string CodeId = "";

    /// <summary>1 vertical, 2 horizontal.</summary>
    public int Orientation = 1;

    public bool MediationMuted;

    /// <summary>Ask the SDK to call the listener on the main thread (it may still call from another).</summary>
    public bool CallbackOnMainThread = true;
}
