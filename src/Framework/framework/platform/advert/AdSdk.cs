using Engine;

namespace Advert;

/// <summary>The rewarded-video SDK the game talks to: the desktop stand-in, made afresh with each host (tests may replace it).</summary>
public static class AdSdk
{
    public static IAdSdk Instance = new StandInAdSdk();

    internal static void Reset() => Instance = new StandInAdSdk();
}
