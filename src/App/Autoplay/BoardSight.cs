using System.Numerics;
using Engine;

namespace App.Autoplay;

/// <summary>One item as a player sees it: its kind (the model's name), where it is on the screen, whether a finger there would land on it, and whether it rests in a locker slot.</summary>
public sealed class SeenItem
{
    /// <summary>The model's name without "(Clone)": equal names are equal items.</summary>
    public string Kind = "";
    public Transform Root = null!;
    public Vector3 World;
    /// <summary>Pixels from the bottom-left corner, as input positions are.</summary>
    public Vector2 Screen;
    /// <summary>A ray from the camera through <see cref="Screen"/> hits this item first.</summary>
    public bool Tappable;
    /// <summary>The locker slot it rests at, or -1.</summary>
    public int Slot = -1;
    /// <summary>It moved since the last look.</summary>
    public bool Moving;
}

/// <summary>What a player sees of the board in one look.</summary>
public sealed class BoardSight
{
    public readonly List<SeenItem> Items = new();

    /// <summary>The kinds resting at the seven slots, left to right (null for an empty slot).</summary>
    public readonly string?[] Row = new string?[BoardEyes.Slots];

    /// <summary>Items resting in the row.</summary>
    public int RowCount;

    /// <summary>Items a finger can reach now (heap and baskets), the highest first.</summary>
    public readonly List<SeenItem> Tappable = new();

    /// <summary>Items on their way somewhere (into the row, a basket, off the board): the row is not read to its end while any fly.</summary>
    public int Flying;

    /// <summary>Whether the board was found at all (its camera and its slots).</summary>
    public bool HasBoard;

    /// <summary>How many of a kind rest in the row.</summary>
    public int InRow(string kind)
    {
        int n = 0;
        foreach (var k in Row) if (k == kind) n++;
        return n;
    }

    internal void Clear()
    {
        Items.Clear();
        Tappable.Clear();
        Array.Clear(Row);
        RowCount = Flying = 0;
        HasBoard = false;
    }
}
