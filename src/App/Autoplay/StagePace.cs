using Engine;

namespace App.Autoplay;

/// <summary>
/// Follows the board play scene's stage road: while the game layer answers a pace for the stage in play
/// (<c>BoardPlayStages.PlayerPace</c>, asked by name every frame), the board player taps only, without
/// props (the road's player has none) and with that many frames between actions, as a person who takes
/// about a minute over a stage; outside a stage it plays with its own plan again.
/// </summary>
public sealed class StagePace : MonoBehaviour
{
    public const string PaceClass = "WinData.Assets.WinScripts.Gameplay.BoardPlayStages";

    private BoardPlayer? _player;
    private PlayPlan? _own;
    private readonly PlayPlan _stage = StagePlan();

    /// <summary>Puts the pace on the player's object.</summary>
    public static void Follow(BoardPlayer player) => player.gameObject.AddComponent<StagePace>()._player = player;

    /// <summary>The plan of a stage: taps only, no move to rescue the row.</summary>
    public static PlayPlan StagePlan()
    {
        var plan = PlayPlan.TapsOnly();
        plan.RescueWithMove = false;
        return plan;
    }

    protected override void Update()
    {
        if (_player == null) return;
        int pace = PlatformHooks.InvokeFunction(PaceClass, "PlayerPace", Array.Empty<object?>()) is int p ? p : 0;
        if (pace > 0)
        {
            if (_own == null)
            {
                _own = _player.Plan;
                _player.Plan = _stage;
            }
            _stage.ActionGap = pace;
        }
        else if (_own != null)
        {
            _player.Plan = _own;
            _own = null;
        }
    }
}
