using System.Numerics;
using RL = Raylib_cs;

namespace Engine;

/// <summary>The GL state the passes switch between: 3D drawing, the depth clear, scissors, and Raylib's own state put back.</summary>
internal static class RenderState
{
    /// <summary>The framebuffer the frame draws into (0: the window; else the smoothed picture).</summary>
    public static uint FrameBuffer;

    /// <summary>Ends drawing into a render texture: back to the frame's own framebuffer (Raylib's end goes to the window).</summary>
    public static void EndTextureMode()
    {
        RL.Raylib.EndTextureMode();
        if (FrameBuffer != 0) RawGl.BindFramebuffer(FrameBuffer);
    }

    /// <summary>Starts 3D drawing with our matrices: depth test on, our back faces culled.</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(projection));
        RL.Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(view));
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(RaylibSpace.CullOurBackFaces);
    }

    public static void End3D()
    {
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetCullFace(RaylibSpace.CullRaylibDefault);
    }

    /// <summary>Clears the depth buffer alone, after drawing what Raylib has batched.</summary>
    public static void ClearDepth()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RawGl.ClearDepth();
    }

    /// <summary>Clips to a window-pixel rect (bottom-left origin), rounded outwards to whole pixels.</summary>
    public static void Scissor(Rect r)
    {
        int x = (int)MathF.Floor(r.xMin), y = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        RL.Rlgl.EnableScissorTest();
        RL.Rlgl.Scissor(x, y, Math.Max(0, x1 - x), Math.Max(0, y1 - y));
    }

    /// <summary>Puts back what Raylib's own drawing expects: the whole window, its matrices, blending, no depth test.</summary>
    public static void Restore(int w, int h, Matrix4x4 projection, Matrix4x4 modelview)
    {
        RL.Rlgl.DisableScissorTest();
        RL.Rlgl.Viewport(0, 0, w, h);
        RL.Rlgl.SetMatrixProjection(projection);
        RL.Rlgl.SetMatrixModelView(modelview);
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.SetCullFace(RaylibSpace.CullRaylibDefault);
    }
}
