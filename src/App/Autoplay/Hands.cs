using System.Numerics;
using Engine;

namespace App.Autoplay;

/// <summary>The props a player can use on the board.</summary>
public enum Prop
{
    Move,
    Magnet,
    Shuffle,
}

/// <summary>What the board player does with its hands: each call queues raw input for the coming frames.</summary>
public interface IHands
{
    /// <summary>Presses at a screen point now; <see cref="Release"/> lets go.</summary>
    void Press(Vector2 screen);
    void Release(Vector2 screen);

    /// <summary>Starts using a prop (one press of its control); false when its control cannot be pressed now.</summary>
    bool UseProp(Prop prop);

    /// <summary>One accelerometer reading (in g; at rest (0, 0, -1)).</summary>
    void Tilt(Vector3 g);
}

/// <summary>
/// Hands that act only through the engine's input queue: pointer presses and releases at screen points,
/// key presses for the props (keys 1, 2 and 3 by default: the board's developer scene takes them as the
/// prop buttons; a player of the whole game can map them to its buttons instead) and accelerometer samples.
/// </summary>
public sealed class InjectedHands : IHands
{
    /// <summary>The key pressed for each prop, in <see cref="Prop"/> order.</summary>
    public KeyCode[] PropKeys = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3 };

    private readonly List<KeyCode> _held = new();

    public void Press(Vector2 screen)
    {
        Input.Enqueue(InputEvent.PointerMove(screen));
        Input.Enqueue(InputEvent.PointerDown(0, screen));
    }

    public void Release(Vector2 screen) => Input.Enqueue(InputEvent.PointerUp(0, screen));

    public bool UseProp(Prop prop)
    {
        var key = PropKeys[(int)prop];
        Input.Enqueue(InputEvent.KeyDown(key));
        Input.Enqueue(InputEvent.KeyUp(key));
        return true;
    }

    public void Tilt(Vector3 g) => Input.Enqueue(InputEvent.Acceleration(g));
}
