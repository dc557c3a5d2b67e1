/*
 * Checks a waiting overlay's auto-hide delay and its spinner on a window built by hand. The
 * constructor registers the controller, builds an inactive panel with its image, adds the window
 * component and opens the window. The tests then drive it through the controller or the component
 * and let time pass with PumpSeconds.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Windows;

public sealed class WaitingADWinTests : OverlayFixture
{
    private readonly WaitingADWinController _ad = new();

    public WaitingADWinTests()
    {
        UIManager.AddController(WaitingADWinController.WinName, _ad, UIOpenAniType.None, UIFullScreen.NO);
        var root = WindowTemplate(WaitingADWinController.WinName, WaitingADWinController.Folder);
        var panel = Child(root, "Panel", new Vector2(640, 1136));
        Child(panel, "JuHua", new Vector2(96, 96)).AddComponent<Image>();
        panel.SetActive(false);
        root.AddComponent<WaitingADWinMono>();
        Open(WaitingADWinController.WinName);
    }

    private GameObject AdPanel => Win(WaitingADWinController.WinName).transform.Find("Panel")!.gameObject;

    [Fact]
    public void Showing_again_restarts_the_auto_hide_from_the_second_call()
    {
        // A timer left from the first call would hide the panel at 5 s. It must still show at 3 +
        // 4.9 = 7.9 s and be gone at 8.1 s.
        _ad.Show(5);
        PumpSeconds(3);
        _ad.Show(5);
        PumpSeconds(4.9);
        Assert.True(AdPanel.activeSelf);
        PumpSeconds(0.2);
        Assert.False(AdPanel.activeSelf);
    }

    [Fact]
    public void The_spinner_steps_thirty_degrees_each_tenth_of_a_second_and_wraps_at_a_full_turn()
    {
        var mono = _ad.monoComponent!;
        mono.ShowWin();
        var angles = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            mono.OnRoateJuHua();
            angles.Add(mono.tmpAngle.Z);
        }
        Assert.Equal(Enumerable.Range(1, 11).Select(i => -30f * i).Append(0f), angles);
        mono.HideWin();
        // A step on a hidden window must do nothing; otherwise the angle would go from 0 to -30.
        mono.OnRoateJuHua();
        Assert.Equal(0f, mono.tmpAngle.Z);

        // Driven by its game-time timer while shown: about one step a tenth of a second.
        mono.ShowWin();
        PumpSeconds(0.35);
        Assert.InRange(mono.tmpAngle.Z, -120f, -60f);
    }
}
