/*
 * Builds the busy overlay that the window tests run under, along with helpers for assembling
 * templates. The constructor registers the controller, builds its template and opens it, so a
 * derived test starts with a live, idle overlay.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Windows;

/// <summary>The window fixture with the busy overlay registered and open, and templates shaped like the shipped ones.</summary>
public abstract class OverlayFixture : WindowFixture
{
    protected readonly WaitingWinController Waiting;

    protected OverlayFixture()
    {
        Waiting = new WaitingWinController();
        UIManager.AddController(WaitingWinController.WinName, Waiting, UIOpenAniType.None, UIFullScreen.NO);
        var root = WindowTemplate(WaitingWinController.WinName, WaitingWinController.WinName);
        // Panel and JuHua are looked up by these names in PanelShown and SpinnerShown. The panel
        // starts inactive, so nothing shows until a reason is raised.
        var panel = Child(root, "Panel", new Vector2(640, 1136));
        panel.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        Child(panel, "JuHua", new Vector2(96, 96)).AddComponent<Image>();
        panel.SetActive(false);
        Child(root, "Black", new Vector2(640, 1136)).AddComponent<Image>().color = WaitingWinMono.ClearColor;
        root.AddComponent<WaitingWinMono>();
        Open(WaitingWinController.WinName);
    }

    /// <summary>A window template root (canvas, window root) registered under its path.</summary>
    protected GameObject WindowTemplate(string name, string folder)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        go.AddComponent<WinRoot>();
        // Stored by reference, so children added by the caller afterwards still belong to the
        // registered template.
        Templates.Templates[ControllerBase.TemplatePath(folder, name)] = go;
        return go;
    }

    protected static GameObject Child(GameObject parent, string name, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>().sizeDelta = size;
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// Throws for an unregistered or unplaced window.
    /// </summary>
    protected GameObject Win(string name) => UIManager.GetControler(name)!.winObject!;

    protected bool PanelShown => Win(WaitingWinController.WinName).transform.Find("Panel")!.gameObject.activeSelf;

    /// <summary>
    /// JuHua can keep its own active flag under a hidden panel, so the panel is checked first.
    /// </summary>
    protected bool SpinnerShown => PanelShown && Win(WaitingWinController.WinName).transform.Find("Panel/JuHua")!.gameObject.activeSelf;
}
