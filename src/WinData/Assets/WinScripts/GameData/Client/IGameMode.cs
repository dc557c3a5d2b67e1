using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// One game mode, the normal stages or the master challenge: its energy and counters as the local server
/// last reported them (the live copy of the stage save), its stage start and finish with their replies, the
/// progress of the running stage, the dog won by a victory and the daily roll-over.
/// </summary>
public interface IGameMode
{
    bool HasEnergy { get; }

    int ChallengedToday { get; }

    int ChallengedHis { get; }

    bool HasVictoryToday { get; }

    int VictoryHis { get; }

    /// <summary>The day's best progress of the mode (a per-player preference); null before the first stage notice.</summary>
    GamePrefs<float>? BestProgressToday { get; }

    string ModeName { get; }

    /// <summary>The share of the running stage's items removed, 0 to 1.</summary>
    float GetProgress();

    void CleartDataWhenDateEnd();

    /// <summary>Loads the stage's theme and then asks for the start; false (nothing sent, nothing changed) without energy.</summary>
    bool SendStageStart(int theme);

    void OnStageStartCallback(JsonObject? proto, JsonObject? sendMsg);

    void SendStageFinish();

    void OnStageFinish(JsonObject? proto, JsonObject? sendMsg);

    void OnStageNotice(JsonObject? proto, JsonObject? sendMsg);

    /// <summary>The dog skin won by the last victory; 0 when none.</summary>
    int GetNewlySkin();

    int PlayEnergy { get; }

    bool IsPass { get; }

    int VictoryToday { get; }

    void InitGamePrefsWithPlayerID();

    /// <summary>A rewarded video for this mode's energy: one more play.</summary>
    void OnAdCallback();

    /// <summary>"今日免费 {0}/{1}": the energy left and the free plays a day.</summary>
    string GetFreeChallengeStr();
}
