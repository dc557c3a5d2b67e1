/*
 * Gives names to the window-name strings that ScreenSight's lookups take, such as Window, Button
 * and Label. ScreenSight strips "(Clone)" from a live object's name and compares the rest exactly,
 * so "LoginWin(Clone)" under the UI root is found as Login. A value that matches no shown window
 * raises no error: the window just reads as not shown.
 */
namespace App.Autoplay;

/// <summary>The windows the game's player knows by name, as their templates are named.</summary>
public static class Windows
{
    public const string Login = "LoginWin";
    public const string Dialog = "MsgTwoSelectWin";
    public const string Maintenance = "MaintenanceWin";
    public const string Rewards = "RewardsWin";
    public const string Menu = "MainMenuWin";
    public const string Playing = "GamePlayingWin";
    public const string Replay = "GameReplayWin";
    public const string Over = "GameOverWin";
    public const string Details = "GameFailedDetailsWin";
    /// <summary>
    /// The spelling is part of the key: changed here alone, it would no longer match the template's
    /// name.
    /// </summary>
    public const string NewDog = "DogSkinUnlcokedWin";
    public const string RankingUp = "RankingUpWin";
    public const string ThemeTrial = "ThemeTriallingWin";
    public const string PropIntro = "PropIntroWin";
    /// <summary>
    /// While this overlay is what a ray-cast at a button's centre hits, ScreenSight.Reach returns
    /// false, though IsShown stays true for the window beneath.
    /// </summary>
    public const string Busy = "WaitingWin";
    public const string Crow = "CrowDrinkWaterWin";
    public const string CrowWon = "CrowSucceedWin";
    public const string CrowLost = "CrowFailWin";
    public const string CrowPause = "CrowPauseWin";
    public const string Travel = "TravelWin";
    public const string Destination = "DestinationWin";
    public const string ExpressBox = "ExpressBoxWin";
    public const string Photo = "PhotoGraphWin";
    public const string Album = "TravelAlbumWin";
    public const string PhotoDetails = "PhotoDetailsWin";
    public const string Card = "PlayerIntroWin";
    public const string Provinces = "ProvincesModifyWin";
    public const string DragonBoat = "DragonBoatWin";
    public const string Online = "OnlineRewardWin";
    public const string DogSkins = "DogSkinsWin";
    public const string Themes = "GameThemesWin";
    public const string Cars = "CarSkinsWin";
}
