using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using sound;

namespace App.Dev;

/// <summary>
/// The effects showcase ("--scene effects"): after the start-up preload (the windows are registered by
/// then), every authored effect playing over and over: the board's effects in a grid of
/// board-coloured tiles in the world, the window effects inside a window below, and the lobby music. Each
/// effect logs "effect NAME placed" the first time it is placed.
/// </summary>
public static class EffectsScene
{
    public const string Name = "effects";

    /// <summary>Half the visible height in world units: the world maps 1:1 onto the 640x1136 design size at 1136 / 24 pixels a unit.</summary>
    public const float ViewHalfHeight = 12f;

    public const float PixelsPerUnit = 1136f / (2f * ViewHalfHeight);

    public static void Register() => SceneManager.AddToBuild(Name, scene =>
    {
        FirstScene.Build(scene);
        FirstScene.AfterPreload(Build);
    });

    /// <summary>An effect of the content's list: its path ("effect/clear_red") and where it plays.</summary>
    public sealed record Listed(string Path, string Place)
    {
        public string EffectName => Path[(Path.LastIndexOf('/') + 1)..];
    }

    /// <summary>The effects the content build listed; empty (with an error) when the list is missing.</summary>
    public static List<Listed> ReadList()
    {
        var text = Resources.LoadText("Effects/effects");
        if (text == null)
        {
            Debug.LogError("The effect list Effects/effects.json is missing from the content.");
            return new List<Listed>();
        }
        using var doc = JsonDocument.Parse(text.text);
        return doc.RootElement.GetProperty("effects").EnumerateArray()
            .Select(e => new Listed(e.GetProperty("path").GetString()!, e.GetProperty("place").GetString()!)).ToList();
    }

    public static void Build()
    {
        SoundEffect.ListenerObject();
        var effects = ReadList();
        // The showcase has a camera of its own in place of the start-up root's scene camera.
        Scene.StartUpScene._tfSceneCamera?.gameObject.SetActive(false);
        var cam = new GameObject("ShowcaseCamera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = ViewHalfHeight;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xE9, 0xC4, 0xFF);
        cam.transform.position = new Vector3(0f, 0f, -20f);

        var canvas = UIRoot();
        var showcase = new GameObject("Showcase").AddComponent<EffectsShowcase>();
        var world = effects.Where(e => e.Place == "world").ToList();
        var window = effects.Where(e => e.Place == "window").ToList();
        EffectsGrid.Build(showcase, canvas, world);
        EffectsWindow.Build(showcase, window);

        // The music player lives on the window root, as the game layer's music shortcut puts it.
        var bgm = BGM.Instance() ?? (UIManager.uiRoot ?? canvas.gameObject).AddComponent<BGM>();
        bgm.strAudioClipName = "Sounds/bgm_lobby";
        bgm.Volume = BGM.GetLocalBGMSwitch() ? BGM.GetLocalBGMVolume() : 0f;
    }

    private static RectTransform UIRoot()
    {
        // The labels' own canvas (the game's "UIRoot" is the window system's).
        var go = new GameObject("ShowcaseUI");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        go.AddComponent<CanvasScaler>().matchWidthOrHeight = 0.5f;
        var root = (RectTransform)go.transform;
        Widgets.Label(root, "Title", "特效一览", 44, new Vector2(0.5f, 1f), new Vector2(0, -44), new Vector2(600, 70), Color.white, new Color32(0xD8, 0x6A, 0x00, 0xFF));
        return root;
    }
}
