using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>Another player as a ranking shows them: id, nickname, head picture and dog.</summary>
public struct PlayerStruct
{
    public string playerid;
    public string nickName;
    public int icon;
    public int dog;

    /// <summary>Reads a player record {"id", "nickname", "icon", "dog"}.</summary>
    public PlayerStruct(JsonObject? record)
    {
        playerid = MsgJson.GetString(record, "id");
        nickName = MsgJson.GetString(record, "nickname");
        icon = MsgJson.GetInt(record, "icon");
        dog = MsgJson.GetInt(record, "dog");
    }

    public override readonly string ToString() => string.Format("玩家昵称 {0} 头像{1} 狗id{2}", nickName, icon, dog);
}
