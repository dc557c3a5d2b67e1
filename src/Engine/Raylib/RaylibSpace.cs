using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>
/// The one place where the engine's conventions meet Raylib's. The engine keeps row-vector matrices
/// (System.Numerics, p' = p * M) in a left-handed, y-up space and counts screen pixels from the
/// bottom-left; Raylib's matrices are column-vector (translation in M14..M34 of the same struct) in a
/// right-handed space with screen y pointing down.
/// <list type="bullet">
/// <item>Matrices are handed over transposed. The camera's own projection takes left-handed camera space
/// (z forward) straight to OpenGL's clip space, so no axis is mirrored anywhere.</item>
/// <item>Our front faces wind clockwise seen from outside; unmirrored, they stay clockwise on screen,
/// which OpenGL calls back faces. 3D passes therefore cull OpenGL's front faces.</item>
/// <item>Viewports and scissors are OpenGL's, which also count from the bottom-left: they pass as they are.</item>
/// <item>Raylib's own 2D drawing counts y from the top: <see cref="ToRaylibScreenY"/> converts.</item>
/// </list>
/// </summary>
internal static class RaylibSpace
{
    public const int CullOurBackFaces = 0;   // RL_CULL_FACE_FRONT: OpenGL's front faces are our back faces
    public const int CullRaylibDefault = 1;  // RL_CULL_FACE_BACK, what Raylib's own drawing expects
    public const int CullOurFrontFaces = 1;  // RL_CULL_FACE_BACK: OpenGL's back faces are our front faces

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>Window pixels (bottom-left origin, y up) to clip space, for UI batches.</summary>
    public static Matrix4x4 PixelProjection(float width, float height, float near = -1f, float far = 1f) =>
        new(2f / width, 0, 0, 0,
            0, 2f / height, 0, 0,
            0, 0, 2f / (far - near), 0,
            -1f, -1f, -(far + near) / (far - near), 1f);

    public static float ToRaylibScreenY(float y, float height) => height - y;

    public static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    public static RL.Color ToRaylibColor(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }
}
