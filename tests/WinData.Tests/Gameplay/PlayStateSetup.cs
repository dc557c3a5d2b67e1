using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Gameplay;

/// <summary>Puts the play state where a test needs it without a login: in the guide or past it, and the theme the skins chose.</summary>
internal static class PlayStateSetup
{
    /// <summary>The player in the first-play guide or past it (an unsaved new-user flag).</summary>
    public static GamePlayingData InGuide(this GamePlayingData data, bool guide)
    {
        data.Normal.newUserFlagPrefs = new GamePrefs<int>("TestNewUserFlag", guide ? 0 : 1);
        return data;
    }

    /// <summary>The theme of the next normal stage, as the skins would have chosen it.</summary>
    public static GamePlayingData WithTheme(this GamePlayingData data, int theme)
    {
        var skins = GameDataMgr.SKINS_DATA ??= new SkinsData();
        skins.gameStartTheme = theme;
        data.LinkSkins(skins);
        return data;
    }
}
