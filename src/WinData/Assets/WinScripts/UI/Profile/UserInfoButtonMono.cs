using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The button on the player's head. A platform with an account profile would ask for the player's name and
/// head there and hand them to <see cref="onUserInfoAuthorized"/>; this build has none, so a tap does nothing.
/// </summary>
public class UserInfoButtonMono : MonoBehaviour
{
    /// <summary>Told the nickname and the avatar's address once the platform hands them over (never here).</summary>
    [NonSerialized] public Action<string, string>? onUserInfoAuthorized;

    protected override void Start() => UnityTools.AddOnClick(gameObject, (_, _, _) => OnClickHeadRefresh(), 0, "");

    public void OnClickHeadRefresh() { }

    public void UserInfoAuthorization() { }
}
