namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The pause of a running stage, owned by the in-game window ("GamePlayingWin"): its controller implements
/// this, and the play state and the other in-game windows pause and resume through it.
/// </summary>
public interface IStagePause
{
    bool IsPause { get; }

    /// <summary>Pauses or resumes the stage's countdown; a resume may add <paramref name="extraSeconds"/>.</summary>
    void SetPause(bool pause, float extraSeconds);
}
