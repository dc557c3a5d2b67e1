namespace App.Autoplay;

/// <summary>
/// What the board player does on each board besides tapping: props and a shake it uses once per board
/// (to show them off and to test them), and the props it may use whenever the row is about to fill.
/// </summary>
public sealed class PlayPlan
{
    /// <summary>Shake the device once on each board (before the first tap).</summary>
    public bool ShakeOnce = true;

    /// <summary>Props used once on each board, in this order, each as soon as it can do something.</summary>
    public List<Prop> PropsOnce = new() { Prop.Move, Prop.Magnet, Prop.Shuffle };

    /// <summary>Whether the move prop may be used whenever the row is about to fill (a board without prop limits).</summary>
    public bool RescueWithMove = true;

    /// <summary>The props tried, in this order, when the row is nearly full and no tap is safe (the first that can be pressed is used).</summary>
    public List<Prop> RescueProps = new() { Prop.Move };

    /// <summary>Lose on purpose: fill the row with seven different kinds (no props, no clears).</summary>
    public bool FillRow;

    /// <summary>While the row holds fewer items than this, pairs are made before a triple is completed, as a player gathers the row before clearing it (0: clear first).</summary>
    public int GatherRow;

    /// <summary>Frames between two actions, so each one is seen to happen.</summary>
    public int ActionGap = 8;

    /// <summary>When above 0, the least game time in seconds from one action to the next (a person's pace), in place of <see cref="ActionGap"/>.</summary>
    public float ActionSeconds;

    /// <summary>Frames a new board is watched before the first action (its entrance and its drop end first).</summary>
    public int SettleFrames = 90;

    /// <summary>Frames a finger rests on an item before it lets go.</summary>
    public int HoldFrames = 2;

    /// <summary>Frames the player waits for flying items before it acts anyway.</summary>
    public int PatienceFrames = 120;

    /// <summary>A plan that only taps.</summary>
    public static PlayPlan TapsOnly() => new() { ShakeOnce = false, PropsOnce = new() };

    /// <summary>How a person plays a stage of the game: a tap every <paramref name="seconds"/>, the props only to save a nearly full row.</summary>
    public static PlayPlan Person(float seconds) => new()
    {
        ShakeOnce = false,
        PropsOnce = new(),
        RescueProps = new() { Prop.Move, Prop.Magnet },
        ActionSeconds = seconds,
        SettleFrames = 60,
    };

    /// <summary>A person who loses on purpose: seven different kinds into the row.</summary>
    public static PlayPlan Loser(float seconds) => new() { ShakeOnce = false, PropsOnce = new(), RescueWithMove = false, FillRow = true, ActionSeconds = seconds, SettleFrames = 60 };
}
