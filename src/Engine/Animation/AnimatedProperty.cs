/*
 * Turns a property name such as "color.a" and a number into a write on a game object.
 * AnimationClip.SetCurve calls IsKnown to reject a name before storing its track; sampling later
 * calls Apply for tracks it does not merge into a position, rotation or scale itself. Nothing is
 * cached: a vector or colour write reads the current value, replaces one component and stores the
 * result. A name added to IsKnown also needs a case in Apply, which silently ignores names it does
 * not match.
 */
using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>Writes one animated number onto an object, by property name.</summary>
internal static class AnimatedProperty
{
    /// <summary>Whether <paramref name="property"/> names something a clip can drive.</summary>
    public static bool IsKnown(string property)
    {
        // Splits at the first dot only: "color.a" gives "color" and "a", while "localPosition.x.y"
        // leaves "x.y", which no case accepts.
        int dot = property.IndexOf('.');
        string head = dot < 0 ? property : property[..dot];
        string tail = dot < 0 ? "" : property[(dot + 1)..];
        return head switch
        {
            "localPosition" or "localEulerAngles" or "localRotation" or "localScale" => tail is "x" or "y" or "z",
            "color" => tail is "r" or "g" or "b" or "a",
            "alpha" or "active" => tail == "",
            _ => false,
        };
    }

    public static void Apply(GameObject go, string property, float v)
    {
        var t = go.transform;
        switch (property)
        {
            // Vector3 is a struct, so the changed copy must be assigned back to reach the
            // transform.
            case "localPosition.x": { var p = t.localPosition; p.X = v; t.localPosition = p; break; }
            case "localPosition.y": { var p = t.localPosition; p.Y = v; t.localPosition = p; break; }
            case "localPosition.z": { var p = t.localPosition; p.Z = v; t.localPosition = p; break; }
            case "localScale.x": { var s = t.localScale; s.X = v; t.localScale = s; break; }
            case "localScale.y": { var s = t.localScale; s.Y = v; t.localScale = s; break; }
            case "localScale.z": { var s = t.localScale; s.Z = v; t.localScale = s; break; }
            // Under either name the number is an Euler angle, not a quaternion component.
            case "localEulerAngles.x" or "localRotation.x": SetEuler(t, 0, v); break;
            case "localEulerAngles.y" or "localRotation.y": SetEuler(t, 1, v); break;
            case "localEulerAngles.z" or "localRotation.z": SetEuler(t, 2, v); break;
            case "color.r": SetColor(go, 0, v); break;
            case "color.g": SetColor(go, 1, v); break;
            case "color.b": SetColor(go, 2, v); break;
            case "color.a": SetColor(go, 3, v); break;
            case "alpha":
                // A CanvasGroup takes precedence, leaving the object's own colour alpha untouched.
                if (go.GetComponent<CanvasGroup>() is { } cg) cg.alpha = v;
                else SetColor(go, 3, v);
                break;
            case "active":
                // Turns a continuous curve into a switch: 0.49 is off, 0.5 is on. SetActive runs
                // only when the state changes.
                bool on = v >= 0.5f;
                if (go.activeSelf != on) go.SetActive(on);
                break;
        }
    }

    private static void SetEuler(Transform t, int axis, float v)
    {
        // Keep the other two angles as the clip (or the object) last set them, so full turns survive.
        var e = t.localEulerAngles;
        var n = axis switch { 0 => new Vector3(v, e.Y, e.Z), 1 => new Vector3(e.X, v, e.Z), _ => new Vector3(e.X, e.Y, v) };
        t.localRotation = Quat.Euler(n);
    }

    /// <summary>
    /// The first target found takes the colour, in the order Graphic, IAnimatedColor, Renderer;
    /// with none, nothing happens.
    /// </summary>
    private static void SetColor(GameObject go, int channel, float v)
    {
        if (go.GetComponent<Graphic>() is { } g)
        {
            g.color = With(g.color, channel, v);
            return;
        }
        if (go.GetComponent<IAnimatedColor>() is { } animated)
        {
            animated.animatedColor = With(animated.animatedColor, channel, v);
            return;
        }
        // A 3D renderer: its own copy of its first material, so the clip tints this object only.
        if (go.GetComponent<Renderer>() is { } r && r.material is { } m) m.color = With(m.color, channel, v);
    }

    private static Color With(Color c, int channel, float v)
    {
        switch (channel)
        {
            case 0: c.r = v; break;
            case 1: c.g = v; break;
            case 2: c.b = v; break;
            default: c.a = v; break;
        }
        return c;
    }
}
