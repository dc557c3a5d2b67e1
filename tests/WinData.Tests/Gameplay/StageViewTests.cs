using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>
/// The stage as the player sees it: the camera's view frame (the box at an angle, the boards face on and
/// still on the screen while the camera steps), the backdrop over the whole window, and the coin flight of
/// a clear starting at the cleared slots in the windows' world.
/// </summary>
public sealed class StageViewTests : PlayBoardTest
{
    private const float Pitch = 58f;

    /// <summary>The board's boards moved into a view frame tilted as the template tilts it.</summary>
    private Transform Frame()
    {
        var view = new GameObject("View").transform;
        view.SetParent(Logic.transform, false);
        view.localRotation = Quat.Euler(Pitch - 90f, 0f, 0f);
        view.localPosition = Vector3.Transform(new Vector3(0, 6, 0), view.localRotation);
        Logic.commonBasketBG!.SetParent(view, false);
        Logic.viewNode = view;
        Logic.FrameSceneCamera();
        return view;
    }

    private Vector2 Screen(Vector3 world)
    {
        var p = Cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void In_its_view_frame_the_camera_looks_down_at_the_angle_and_its_steps_leave_the_picture_as_it_is()
    {
        Frame();
        Assert.Equal(Pitch, Quat.ToEuler(Cam.transform.rotation).X, 2);
        Assert.Equal(Logic.cameraZ, Logic.CameraLocalPosition.Z, 3);
        var slot = Screen(Logic.SlotPosition(3));
        var centre = Screen(Vector3.Zero);
        // The box's centre above the locker row, the row inside the window.
        Assert.True(centre.Y > slot.Y + 100, $"box centre {centre}, slot {slot}");
        Assert.InRange(slot.Y, 0, Engine.Screen.height);

        // A level built high, then the heap lower: the camera moves in its frame, the boards with it.
        for (int i = 0; i < 20; i++) OnHeap(21, new Vector3(0, 0.3f * i, 0));
        Logic.UpdateCameraPos(true, 30f);
        Logic.RemoveDisplayItemTotalCount = 10;
        Logic.UpdateCameraPos(false, 0f);
        Assert.True(Logic.CameraLocalPosition.Y < 39f);
        Assert.Equal(Logic.CameraLocalPosition.Y - GameLogic.BoardsBelowCamera, Logic.commonBasketBG!.localPosition.Y, 3);
        Assert.True(Vector2.Distance(slot, Screen(Logic.SlotPosition(3))) < 0.5f, "the row moved on the screen");
        Assert.True(Vector2.Distance(centre, Screen(Vector3.Zero)) < 0.5f, "the box moved on the screen");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_backdrop_covers_the_whole_window(int w, int h)
    {
        Host.SetScreenSize(w, h);
        var view = Frame();
        var bg = new GameObject("ThemeBG");
        bg.transform.SetParent(view, false);
        bg.transform.localPosition = new Vector3(0, -30, Logic.cameraZ);
        bg.transform.localEulerAngles = new Vector3(90, 0, 0);
        var sr = bg.AddComponent<SpriteRenderer>();
        var tex = new Texture2D(64, 114);
        sr.sprite = Sprite.Create(tex, new Rect(0, 0, 64, 114), new Vector2(0.5f, 0.5f), 10f);
        Logic.themeBG = sr;
        Logic.FrameSceneCamera();
        var half = sr.sprite.boundsSize / 2;
        var corners = new[] { new Vector3(-half.X, -half.Y, 0), new Vector3(half.X, half.Y, 0) }.Select(c => Screen(bg.transform.TransformPoint(c))).ToArray();
        float left = MathF.Min(corners[0].X, corners[1].X), right = MathF.Max(corners[0].X, corners[1].X);
        float bottom = MathF.Min(corners[0].Y, corners[1].Y), top = MathF.Max(corners[0].Y, corners[1].Y);
        Assert.True(left <= 0 && right >= w && bottom <= 0 && top >= h, $"the backdrop spans {left}..{right} x {bottom}..{top} of {w}x{h}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clear_s_coins_start_at_the_middle_cleared_slot_on_the_screen(bool tilted)
    {
        if (tilted) Frame();
        InRow(21, 22, 22, 22);
        Settle();
        var args = Assert.Single(Compounds);
        var start = args.GetArg("StartPos", new Vector3(-1, -1, -1));
        var slot = Screen(Logic.SlotPosition(2));
        Assert.True(Vector2.Distance(slot, new Vector2(start.X, start.Y)) < 3f, $"the flight starts at {start}, the cleared middle slot is at {slot}");
        Assert.Equal(0f, start.Z);
    }
}
