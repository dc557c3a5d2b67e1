using Engine;
using Engine.UI;

/// <summary>Setters for one axis of a transform's position or scale (each keeps the other two), for a graphic's alpha, and child removal.</summary>
public static class EngineExtension
{
    public static void SetTransLocalPosX(this Transform t, float x) { var p = t.localPosition; p.X = x; t.localPosition = p; }
    public static void SetTransLocalPosY(this Transform t, float y) { var p = t.localPosition; p.Y = y; t.localPosition = p; }
    public static void SetTransLocalPosZ(this Transform t, float z) { var p = t.localPosition; p.Z = z; t.localPosition = p; }

    public static void SetTransPosX(this Transform t, float x) { var p = t.position; p.X = x; t.position = p; }
    public static void SetTransPosY(this Transform t, float y) { var p = t.position; p.Y = y; t.position = p; }
    public static void SetTransPosZ(this Transform t, float z) { var p = t.position; p.Z = z; t.position = p; }

    /// <summary>Sets the world position through the three one-axis setters, x, then y, then z.</summary>
    public static void SetTransPos(this Transform t, System.Numerics.Vector3 pos)
    {
        t.SetTransPosX(pos.X);
        t.SetTransPosY(pos.Y);
        t.SetTransPosZ(pos.Z);
    }

    public static void SetTransLocalScaleX(this Transform t, float x) { var s = t.localScale; s.X = x; t.localScale = s; }
    public static void SetTransLocalScaleY(this Transform t, float y) { var s = t.localScale; s.Y = y; t.localScale = s; }
    public static void SetTransLocalScaleZ(this Transform t, float z) { var s = t.localScale; s.Z = z; t.localScale = s; }

    /// <summary>Sets the alpha of the graphic's colour, keeping its red, green and blue.</summary>
    public static void SetColorAlpha(this Graphic graphic, float alpha)
    {
        var c = graphic.color;
        c.a = alpha;
        graphic.color = c;
    }

    /// <summary>Destroys every child at once.</summary>
    public static void RemoveAllChild(this Transform t)
    {
        int n = t.childCount;
        for (int i = 0; i < n; i++) EngineObject.DestroyImmediate(t.GetChild(0).gameObject);
    }
}
