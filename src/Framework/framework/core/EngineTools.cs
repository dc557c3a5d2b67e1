using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using accountserver;
using asset;
using assetloader;
using Engine;
using EventManager;
using RaycastResult = Engine.EventSystems.RaycastResult;
using RawImage = Engine.UI.RawImage;
using UIImage = Engine.UI.Image;
using UIText = Engine.UI.Text;

/// <summary>
/// The static toolbox used across both layers: clocks and the server-time estimate, re-login events,
/// digests and file-head tests, number formatting, small random and geometric helpers, platform facts,
/// UI hit tests, grey rendering, texture loading, effect helpers and the log shortcuts. Main thread,
/// except the clocks, which any thread may read.
/// </summary>
public static class EngineTools
{
    /// <summary>Client seconds minus server seconds, as last measured by the login and heart-beat replies.</summary>
    public static int serverTimeOffset;

    /// <summary>Install-attribution bind data from the SDK listener, sent with the account login.</summary>
    public static string bindString = "";

    /// <summary>The native bridge component once found; see <see cref="GetJARUtilTools"/>.</summary>
    public static JARUtilTools? jarTools;

    /// <summary>The scene object where the bridge was last looked for.</summary>
    public static GameObject? uiRootObj;

    /// <summary>The grey UI material once looked up; see <see cref="SetGray"/>.</summary>
    public static Material? grayMat;

    /// <summary>The selection mask material once looked up; see <see cref="GetSelectMat"/>.</summary>
    public static Material? selectMat;

    private static RectTransform? _validAreaRT;
    private static readonly List<RaycastResult> _hits = new();

    private static readonly byte[] ZeMaruHead = Encoding.ASCII.GetBytes("ZeMaru");

    // Lookups cached from one host's scene mean nothing to the next.

    /// <summary>Forgets the cached materials, the valid-area rect, the bridge's object, the share binding and the server clock's offset.</summary>
    public static void ResetCaches()
    {
        grayMat = null;
        selectMat = null;
        _validAreaRT = null;
        uiRootObj = null;
        jarTools = null;
        bindString = "";
        serverTimeOffset = 0;
        _hits.Clear();
    }

    // ---- clocks ----

    /// <summary>Seconds since 1970-01-01 00:00 UTC, with fractions.</summary>
    public static double GetCurrentTime() => WallClock.UnixSeconds;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static int GetClientTime() => (int)GetCurrentTime();

    /// <summary>The server's current time as estimated from the last reply.</summary>
    public static int GetServerTime() => GetClientTime() - serverTimeOffset;

    public static void SetServerTimeOffset(int offset) => serverTimeOffset = offset;

    /// <summary>Local wall-clock time in whole milliseconds since year 1; for measuring durations.</summary>
    public static double GetMilliseconds() => WallClock.Now.Ticks / TimeSpan.TicksPerMillisecond;

    // ---- login events ----

    /// <summary>Resets the message layer's connection, then tells everyone at once that the player logged out.</summary>
    public static void Logout()
    {
        PlatformHooks.initSocket?.Invoke();
        EventSystem.CallEvent(BaseEventID.LOGIN_OUT, null, true);
    }

    /// <summary>Asks the login flow to log in again at once.</summary>
    public static void AutoReLogin() => EventSystem.CallEvent(BaseEventID.AUTO_RELOGIN, null, true);

    // ---- digests and file heads ----

    /// <summary>MD5 of the text's UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetStringMD5(string input) => GetFileMD5(Encoding.UTF8.GetBytes(input ?? ""));

    /// <summary>MD5 of the bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string GetFileMD5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Whether the data is at least 12 bytes long and starts with the signature of the engine's asset archives.</summary>
    public static bool FileHeadIsAssetBundle(byte[]? bytes) => bytes != null && bytes.Length >= 12 && ArchiveFormat.StartsWithSignature(bytes);

    /// <summary>Whether the data is at least 12 bytes long and starts with "ZeMaru".</summary>
    public static bool FileHeadIsZeMaru(byte[]? bytes) => bytes != null && bytes.Length >= 12 && bytes.AsSpan(0, ZeMaruHead.Length).SequenceEqual(ZeMaruHead);

    // ---- number formatting ----

    /// <summary>
    /// Formats the text of a number. With a non-empty <paramref name="split"/> the digits before the
    /// point are grouped by three with "," (a sign stays in front, ungrouped). Then decimals are cut:
    /// they are kept, up to <paramref name="saveDecimalCount"/> of them, when that count is 9, or when
    /// the whole part has fewer than 5 digits and the count is not 0; otherwise the point and the
    /// decimals go. 1024.5678 with "," and 2 gives "1,024.56"; 10000.678 with "," and 2 gives "10,000".
    /// </summary>
    public static string GetSplitString(string value, string split, int saveDecimalCount)
    {
        value ??= "";
        int dot = value.IndexOf('.');
        int intLen = dot < 0 ? value.Length : dot;
        int sign = intLen > 0 && (value[0] == '-' || value[0] == '+') ? 1 : 0;
        int digits = intLen - sign;

        string result = value;
        if (!string.IsNullOrEmpty(split))
        {
            int groups = (digits - 1) / 3;
            if (groups > 0)
            {
                var sb = new StringBuilder(value.Length + groups);
                int lead = digits % 3;
                if (lead == 0) lead = 3;
                sb.Append(value, 0, sign + lead);
                for (int i = sign + lead; i < intLen; i += 3) sb.Append(',').Append(value, i, 3);
                sb.Append(value, intLen, value.Length - intLen);
                result = sb.ToString();
            }
        }

        int point = result.IndexOf('.');
        if (point < 0) return result;
        bool keep = saveDecimalCount == 9 || (digits < 5 && saveDecimalCount != 0);
        if (!keep) return result.Substring(0, point);
        int end = point + 1 + Math.Max(0, saveDecimalCount);
        return end >= result.Length ? result : result.Substring(0, end);
    }

    // ---- angles ----

    /// <summary>The direction from <paramref name="pos1"/> to <paramref name="pos2"/> in the x-y plane, in degrees.</summary>
    public static float GetAngle(Vector3 pos1, Vector3 pos2)
    {
        var d = Normalised(pos2 - pos1);
        return MathF.Atan2(d.Y, d.X) * 57.29578f;
    }

    /// <summary>
    /// The angle in degrees between <paramref name="dir"/> and the direction from
    /// <paramref name="self"/> to <paramref name="target"/>, negative when the target lies to the right (greater x).
    /// </summary>
    public static float GetAngleByDirection(Vector3 self, Vector3 target, Vector3 dir)
    {
        var v = Normalised(target - self);
        float angle = 0f;
        double denom = Math.Sqrt((double)dir.LengthSquared() * v.LengthSquared());
        if (denom >= 1e-15)
        {
            double cos = Math.Clamp(Vector3.Dot(dir, v) / denom, -1.0, 1.0);
            angle = (float)(Math.Acos(cos) * (180.0 / Math.PI));
        }
        return target.X > self.X ? -angle : angle;
    }

    private static Vector3 Normalised(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    // ---- text ----

    /// <summary>The text without line feeds, spaces, tabs and carriage returns.</summary>
    public static string GetFilterStr(string text) => Remove(text, "\n \t\r");

    /// <summary>The text without line feeds, tabs and carriage returns.</summary>
    public static string GetSaveString(string text) => Remove(text, "\n\t\r");

    private static string Remove(string text, string chars)
    {
        if (string.IsNullOrEmpty(text)) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
            if (chars.IndexOf(c) < 0) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>A random digit "0" to "9".</summary>
    public static string CreateNum() => ((char)('0' + Rng.Range(0, 10))).ToString();

    /// <summary>A random letter "A" to "Z".</summary>
    public static string CreateBigAbc() => ((char)('A' + Rng.Range(0, 26))).ToString();

    /// <summary>A random letter "a" to "z".</summary>
    public static string CreateSmallAbc() => ((char)('a' + Rng.Range(0, 26))).ToString();

    // ---- application and platform ----

    public static void Quit() => Application.Quit();

    /// <summary>Ends the application (there is no restart on this platform).</summary>
    public static void RestartMiniProgram() => Application.Quit();

    /// <summary>Opens a web address in the browser. Only absolute http and https addresses are opened; anything else is refused with an error line.</summary>
    public static void OpenURL(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            Application.OpenURL(uri.AbsoluteUri);
        else
            LogSys.LogError("OpenURL refused: " + url);
    }

    /// <summary>Whether the build runs as the store-review version: set by the publisher flag or a matching review version.</summary>
    public static bool IsReviewingVersion() =>
        ApiManager.bGreenBag || ApiManager.ReviewingVersion == ClientDefine.LOCAL_PROGRAM_VERSION + "." + ClientDefine.LOCAL_SOURCE_VERSION;

    // ---- native bridge ----

    /// <summary>The native bridge component on "Scene", else on "UIRoot"; null when neither has one. Cached once found.</summary>
    public static JARUtilTools? GetJARUtilTools()
    {
        if (jarTools != null) return jarTools;
        jarTools = null;
        foreach (string host in new[] { "Scene", "UIRoot" })
        {
            uiRootObj = GameObject.Find(host);
            jarTools = uiRootObj != null ? uiRootObj.GetComponent<JARUtilTools>() : null;
            if (jarTools != null) break;
        }
        return jarTools;
    }

    /// <summary>The native network type; 0 (no network) without a bridge.</summary>
    public static int GetCurrentNetworkType() => GetJARUtilTools()?.GetNetType() ?? 0;

    /// <summary>Asks the SDK; a permission counts as granted before the SDK is there.</summary>
    public static bool HasPermission(string permission) => ApiManager.CommonSDKInterface?.hasPermission(permission) ?? true;

    public static void RequestPermission(string permission, string tip, string title, string okText, string cancelText) =>
        ApiManager.CommonSDKInterface?.requestPermission(permission, tip, title, okText, cancelText);

    public static void RequestPermissionWithoutAsk(string permission) => GetJARUtilTools()?.requestPermissionWithouAsk(permission);

    public static void CopyString2Clipboard(string text) => GetJARUtilTools()?.copyString2Clipboard(text);

    public static string GetStringFromClipboard() => GetJARUtilTools()?.getStringFromClipboard() ?? "";

    /// <summary>Reports an analytics event through the SDK as {"type": id}, at step id.</summary>
    public static void AdjustSDK_SendEvent(int id) =>
        ApiManager.CommonSDKInterface?.SetPostUrl("{\"type\":" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", id, true);

    public static RuntimePlatform platform(string? name = null) => Application.platform;

    /// <summary>The platform name of the asset paths and of the game layer's checks.</summary>
    public static string getPlatformName() => "android";

    public static string ApplicationDataPath() => Application.dataPath;

    public static string PersistentPath() => Application.persistentDataPath;

    public static bool IsFileExist(string path) => File.Exists(path);

    /// <summary>The text of a built-in text resource, or "" when it is missing.</summary>
    public static string ResourcesLoadText(string path) => Resources.LoadText(path)?.text ?? "";

    public static bool IsEditor() => false;

    public static bool IsGreenTime() => true;

    /// <summary>Switches the bloom of the scene's first post-processing volume, when its profile has one.</summary>
    public static void SetBloomActive(bool active)
    {
        var volume = EngineObject.FindObjectOfType<Volume>();
        if (volume != null && volume.sharedProfile.TryGet(out Bloom bloom)) bloom.active = active;
    }

    /// <summary>Whether that bloom is on (false without one).</summary>
    public static bool GetBloomActive()
    {
        var volume = EngineObject.FindObjectOfType<Volume>();
        bool active = volume != null && volume.sharedProfile.TryGet(out Bloom bloom) && bloom.active;
        Engine.Debug.Log("GetBloomActive active=" + active);
        return active;
    }

    /// <summary>The UI camera's post effects on or off, at the end of the frame (the start-up root does it).</summary>
    public static void SetPostEffectSwitch(bool isOn) => Scene.StartUpScene.Instance()?.SetPostEffectSwitch(isOn);

    public static void SetMKBloomActive(bool active) { }

    public static bool GetMKBloomActive() => false;

    public static void SetIsPlaying(bool playing) { }

    // ---- cameras and video ----

    /// <summary>The camera of the start-up root's current scene camera; null before the root has found it.</summary>
    public static Camera? GetSceneCamera() => Scene.StartUpScene._curSceneCamera?.GetComponent<Camera>();

    /// <summary>The first camera device facing the given way; none on a device without cameras (the desktop).</summary>
    public static WebCamDevice? GetWebCamDevice(bool isFront)
    {
        foreach (var d in WebCamTexture.devices)
            if (d.isFrontFacing == isFront) return d;
        return null;
    }

    public static string GetWebCamDeviceName(bool isFront) => GetWebCamDevice(isFront)?.name ?? "";

    /// <summary>The window name of the full-screen video.</summary>
    public const string VideoWinName = "VideoWin";

    /// <summary>Opens "VideoWin" with "path" ("Video/" + name + ".mp4"), "isSkip", "useCaption" and, when given, "callback".</summary>
    public static void PlayFullScreenVideoUI(string fileName, bool isSkip, bool useCaption, Action? callback)
    {
        var args = new EventMultiArgs();
        args.AddArg("path", "Video/" + fileName + ".mp4");
        args.AddArg("isSkip", isSkip);
        args.AddArg("useCaption", useCaption);
        if (callback != null) args.AddArg("callback", callback);
        UIManager.CreateWin(VideoWinName, args, null, null);
    }

    // ---- UI hit tests and pointer ----

    /// <summary>Whether a UI ray-cast at the pointer hits any UI element.</summary>
    public static bool ClickUI()
    {
        Engine.EventSystems.UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
        return _hits.Count > 0;
    }

    /// <summary>Whether a UI ray-cast at the pointer hits an element whose graphic accepts ray-casts.</summary>
    public static bool ClickUI_2D()
    {
        Engine.EventSystems.UIRaycaster.RaycastAll(Input.mousePosition2, _hits);
        foreach (var hit in _hits)
            if (hit.graphic != null && hit.graphic.raycastTarget) return true;
        return false;
    }

    /// <summary>Whether the pointer lies inside "UIRoot/OcclusionStrip/ValidArea"; false while there is no such area.</summary>
    public static bool ClickInValidArea()
    {
        if (_validAreaRT == null) _validAreaRT = GameObject.Find("UIRoot/OcclusionStrip/ValidArea")?.transform as RectTransform;
        if (_validAreaRT == null) return false;
        var p = Input.mousePosition2;
        var local = Vector3.Transform(new Vector3(p, 0), _validAreaRT.worldToLocalMatrix);
        return _validAreaRT.ContainsLocalPoint(new Vector2(local.X, local.Y));
    }

    /// <summary>A finger (the primary pointer) is on the screen.</summary>
    public static bool GetMouseMove() => Input.GetMouseButton(0);

    /// <summary>The primary pointer went down this frame (no finger before, one now).</summary>
    public static bool GetMouseDown() => Input.GetMouseButtonDown(0);

    /// <summary>The primary pointer went up this frame (a finger before, none now).</summary>
    public static bool GetMouseUp() => Input.GetMouseButtonUp(0);

    /// <summary>The width in pixels of <paramref name="str"/> in the text's font at its size and style: the sum of the glyph advances.</summary>
    public static int GetStrFontlenByText(UIText? text, string? str)
    {
        if (text == null || string.IsNullOrEmpty(str)) return 0;
        var font = text.font;
        if (font == null) return 0;
        int size = text.fontSize;
        var style = text.fontStyle;
        font.RequestCharactersInTexture(str, size, style);
        int total = 0;
        foreach (char c in str)
            if (font.GetCharacterInfo(c, out var info, size, style)) total += info.advance;
        return total;
    }

    /// <summary>Binds <paramref name="callback"/>, with the object and the two values, to the object's click (its <see cref="ButtonEventListener"/>, which replaces a toolkit button).</summary>
    public static void AddOnClick(GameObject? go, ButtonEventListener.ButtonDelegate? callback, int value, string text)
    {
        if (go == null || callback == null) return;
        ButtonEventListener.Bind(go, ButtonEventListener.OnClickKey, callback, value, text);
    }

    // ---- grey rendering ----

    private static Material? UIRootMaterial(string path)
    {
        var root = GameObject.Find("UIRoot");
        return root?.transform.Find(path)?.GetComponent<MeshRenderer>()?.sharedMaterial;
    }

    /// <summary>
    /// Draws the object grey: with <paramref name="bRecursion"/> every active image, text and raw image in
    /// it and below it, else its own image, text and raw image. The material is the one under
    /// "UIRoot/Materials/GrayMat"; until that object exists, the engine's grey UI material.
    /// </summary>
    public static void SetGray(GameObject? go, bool bRecursion)
    {
        if (go == null) return;
        if (grayMat == null) grayMat = UIRootMaterial("Materials/GrayMat");
        var mat = grayMat ?? Material.uiDefaultGray;
        if (bRecursion)
        {
            foreach (var g in go.GetComponentsInChildren<UIImage>()) g.material = mat;
            foreach (var g in go.GetComponentsInChildren<UIText>()) g.material = mat;
            foreach (var g in go.GetComponentsInChildren<RawImage>()) g.material = mat;
            return;
        }
        var image = go.GetComponent<UIImage>();
        if (image != null) image.material = mat;
        var label = go.GetComponent<UIText>();
        if (label != null) label.material = mat;
        var raw = go.GetComponent<RawImage>();
        if (raw != null) raw.material = mat;
    }

    /// <summary>
    /// Back to the default UI material: with <paramref name="bRecursion"/> for every active image, text and
    /// raw image in and below the object; else only for the first of its own image, text or raw image.
    /// </summary>
    public static void RevertGray(GameObject? go, bool bRecursion)
    {
        if (go == null) return;
        if (bRecursion)
        {
            foreach (var g in go.GetComponentsInChildren<UIImage>()) g.material = null;
            foreach (var g in go.GetComponentsInChildren<UIText>()) g.material = null;
            foreach (var g in go.GetComponentsInChildren<RawImage>()) g.material = null;
            return;
        }
        Engine.UI.Graphic? first = go.GetComponent<UIImage>();
        first ??= go.GetComponent<UIText>();
        first ??= go.GetComponent<RawImage>();
        if (first != null) first.material = null;
    }

    /// <summary>The material under "UIRoot/Materials/TransformMaskMat", cached once found; null when it is missing.</summary>
    public static Material? GetSelectMat()
    {
        if (selectMat == null) selectMat = UIRootMaterial("Materials/TransformMaskMat");
        return selectMat;
    }

    // ---- renderers and effects ----

    /// <summary>Sets the render queue of the own material of every renderer under the transform, inactive ones included.</summary>
    public static void SetRenderQueue(Transform? t, int renderQueue)
    {
        if (t == null) return;
        foreach (var r in t.GetComponentsInChildren<Renderer>(true))
        {
            var m = r.material;
            if (m != null) m.renderQueue = renderQueue;
        }
        // Particle and trail renderers hold one material each: they get a copy of their own.
        foreach (var r in t.GetComponentsInChildren<ParticleSystemRenderer>(true))
            if (r.material != null) r.material = new Material(r.material) { renderQueue = renderQueue };
        foreach (var r in t.GetComponentsInChildren<TrailRenderer>(true))
            if (r.material != null) r.material = new Material(r.material) { renderQueue = renderQueue };
    }

    /// <summary>Clears every trail under the object, inactive ones included.</summary>
    public static void ClearTrail(GameObject? go)
    {
        if (go == null) return;
        foreach (var trail in go.GetComponentsInChildren<TrailRenderer>(true)) trail.Clear();
    }

    /// <summary>
    /// Plays an effect again from its start: activates the object, restarts every active legacy animation
    /// under it, rebinds its own animator, and stops and plays every active particle system under it.
    /// </summary>
    public static void ReplayEffect(Transform? t)
    {
        if (t == null) return;
        t.gameObject.SetActive(true);
        foreach (var anim in t.GetComponentsInChildren<Animation>())
        {
            anim.enabled = true;
            anim.Stop();
            anim.Play();
        }
        var animator = t.GetComponent<Animator>();
        if (animator != null)
        {
            animator.enabled = true;
            animator.Rebind();
        }
        foreach (var ps in t.GetComponentsInChildren<ParticleSystem>())
        {
            ps.Stop();
            ps.Play();
        }
    }

    // ---- texture loading ----

    /// <summary>Shows the texture at <paramref name="path"/> on a UI image, as a sprite of the whole texture with its pivot at the bottom-left.</summary>
    public static void loadTextureForImage(UIImage? img, string path, Action? callback) =>
        LoadTextureInto(img, path, callback, (image, tex) =>
            image.sprite = Sprite.Create(tex, new Rect(0, 0, tex.width, tex.height), Vector2.Zero));

    /// <summary>Shows the texture at <paramref name="path"/> on a raw image.</summary>
    public static void loadTexture(RawImage? img, string path) =>
        LoadTextureInto(img, path, null, (raw, tex) => raw.texture = tex);

    public static void loadTextureWithCallBack(RawImage? img, string path, Action? callback) =>
        LoadTextureInto(img, path, callback, (raw, tex) => raw.texture = tex);

    /// <summary>The size of the backdrop sprite a sprite renderer is given (a portrait background).</summary>
    public static readonly Vector2 BackgroundSpriteSize = new(750, 1500);

    /// <summary>
    /// Shows the texture at <paramref name="path"/> on a sprite renderer as a backdrop: the 750 x 1500 pixels
    /// from its bottom-left, pivot at the centre. A smaller texture gives its whole self (the rectangle is
    /// cut to the texture) instead of failing.
    /// </summary>
    public static void loadTextureWithCallBack(SpriteRenderer? sr, string path, Action? callback) =>
        LoadTextureInto(sr, path, callback, (renderer, tex) =>
            renderer.sprite = Sprite.Create(tex, new Rect(0, 0, BackgroundSpriteSize.X, BackgroundSpriteSize.Y), new Vector2(0.5f, 0.5f)));

    /// <summary>
    /// Applies a texture to a target: at once when the asset facade holds it, else when its load (without a
    /// reference) completes on a later frame, and then only while the target still exists. A texture that
    /// cannot be loaded is reported and leaves the target as it was, without calling back.
    /// </summary>
    private static void LoadTextureInto<T>(T? target, string path, Action? callback, Action<T, Texture2D> apply) where T : Component
    {
        if ((EngineObject?)target == null)
        {
            LogSys.LogError("loadTexture: img = nil,  path=" + path);
            return;
        }
        path ??= "";
        if (AssetManager.getAsset(path) is Texture2D held && held.IsAlive)
        {
            apply(target!, held);
            callback?.Invoke();
            return;
        }
        AssetManager.loadAssetAsync(path, (_, _) =>
        {
            if ((EngineObject?)target == null) return;
            if (AssetManager.getAsset(path) is not Texture2D loaded)
            {
                LogSys.LogError("loadTexture: no texture at path=" + path);
                return;
            }
            apply(target!, loaded);
            callback?.Invoke();
        }, false);
    }

    // ---- log ----

    public static void Log(string? text) => LogSys.Log(text);
    public static void LogError(string? text) => LogSys.LogError(text);

    /// <summary>A warning straight to the engine log, whatever the log gate says.</summary>
    public static void LogWarning(string? text) => Engine.Debug.LogWarning(text);

    /// <summary>Switches the log gate, and with it the asset loader's log sink (on: the facade's log action; off: none).</summary>
    public static void EnableLog(bool flag)
    {
        LogSys._bEnableLog = flag;
        AssetLoaderMgr.funcLog = flag ? AssetManager.logActoin : null;
    }
}
