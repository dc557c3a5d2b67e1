using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The player's stage progress as the local server keeps it, field for field the stage save: each game mode's
/// energy, challenges and victories and whether it is passed, and the theme trials. The stage module reads it
/// from the save at the login push, changes it by what it accepts (a start spends energy, a victory counts, a
/// video brings energy or a trial, a new day refills) and writes the save from it.
/// </summary>
public sealed class StageProgress
{
    /// <summary>The energy a new day brings to the normal stages and to the master challenge.</summary>
    public const int NormalDailyEnergy = 3, MasterDailyEnergy = 1;

    // The normal stages: "is_pass", "energy", "enter", "daily_enter", "stage", "daily_stage".
    public bool isPass;
    public int energy;
    public int enter;
    public int dailyEnter;
    public int stage;
    public int dailyStage;

    // The master challenge: "is_pass2", "energy2", "stage_master".
    public bool isPass2;
    public int energy2;
    public int stageMaster;

    // The theme trials: "use_trial_skin" (video trials taken), "experienced_skin_cnt" (free themes played) and
    // "trial_skin" {"skinid", "cnt"} (the theme on trial and its games left).
    public int useTrialSkin;
    public int experiencedSkinCnt;
    public int trialSkin;
    public int trialCnt;

    /// <summary>Reads a stage text as the client's game modes and skins read its push; the trial counts stay as they were when the text has none.</summary>
    public void Read(JsonObject? saved)
    {
        isPass = MsgJson.GetBool(saved, "is_pass");
        energy = MsgJson.GetInt(saved, "energy");
        enter = MsgJson.GetInt(saved, "enter");
        dailyEnter = MsgJson.GetInt(saved, "daily_enter");
        stage = MsgJson.GetInt(saved, "stage");
        dailyStage = MsgJson.GetInt(saved, "daily_stage");
        isPass2 = MsgJson.GetBool(saved, "is_pass2");
        energy2 = MsgJson.GetInt(saved, "energy2");
        stageMaster = MsgJson.GetInt(saved, "stage_master");
        if (MsgJson.GetObject(saved, "trial_skin") is JsonObject trial)
        {
            trialSkin = MsgJson.GetInt(trial, "skinid");
            trialCnt = MsgJson.GetInt(trial, "cnt");
        }
        else EndTrial();
        if (MsgJson.Has(saved, "experienced_skin_cnt"))
        {
            useTrialSkin = MsgJson.GetInt(saved, "use_trial_skin");
            experiencedSkinCnt = MsgJson.GetInt(saved, "experienced_skin_cnt");
        }
    }

    /// <summary>A new day: the normal stages' daily counts start again with their energy, the master challenge is open again with its own.</summary>
    public void RollOver()
    {
        dailyEnter = 0;
        energy = NormalDailyEnergy;
        dailyStage = 0;
        energy2 = MasterDailyEnergy;
        isPass2 = false;
    }

    public void EndTrial()
    {
        trialSkin = 0;
        trialCnt = 0;
    }
}
