/*
 * Carries raw input from a host to Input as one immutable value whose fields are shared by all
 * kinds. The factory methods fill the fields their kind uses and leave the rest at defaults. The
 * value then waits in the queue behind Input.Enqueue until Input.Apply switches on Kind to read
 * it.
 */
using System.Numerics;

namespace Engine;

/// <summary>A raw input event handed to the engine by the host (window or test), applied at the start of a frame.</summary>
public readonly record struct InputEvent(InputEventKind Kind, int Index, Vector2 Position, Vector3 Vector, char Character)
{
    /// <summary>
    /// Index holds the button number; Input.Apply drops values outside 0 to 2.
    /// </summary>
    public static InputEvent PointerDown(int button, Vector2 pos) => new(InputEventKind.PointerDown, button, pos, default, '\0');
    public static InputEvent PointerUp(int button, Vector2 pos) => new(InputEventKind.PointerUp, button, pos, default, '\0');
    public static InputEvent PointerMove(Vector2 pos) => new(InputEventKind.PointerMove, 0, pos, default, '\0');
    public static InputEvent KeyDown(KeyCode key) => new(InputEventKind.KeyDown, (int)key, default, default, '\0');
    public static InputEvent KeyUp(KeyCode key) => new(InputEventKind.KeyUp, (int)key, default, default, '\0');
    public static InputEvent Text(char c) => new(InputEventKind.Text, 0, default, default, c);
    /// <summary>
    /// Position holds the wheel delta here, not a point; Input sums the deltas applied in one
    /// frame.
    /// </summary>
    public static InputEvent Scroll(Vector2 delta) => new(InputEventKind.Scroll, 0, delta, default, '\0');
    public static InputEvent Acceleration(Vector3 g) => new(InputEventKind.Acceleration, 0, default, g, '\0');
    public static InputEvent SecondTouch(bool down, Vector2 pos) => new(down ? InputEventKind.SecondTouchDown : InputEventKind.SecondTouchUp, 1, pos, default, '\0');
    public static InputEvent SecondTouchMove(Vector2 pos) => new(InputEventKind.SecondTouchMove, 1, pos, default, '\0');
}

public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    KeyDown,
    KeyUp,
    Text,
    Scroll,
    Acceleration,
    SecondTouchDown,
    SecondTouchUp,
    SecondTouchMove,
}
