using System.Collections;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;
using Utils;

/// <summary>
/// Puts player avatars into images (a sprite for an <see cref="Image"/>, the texture for a
/// <see cref="RawImage"/> such as a round <see cref="CircleRawImage"/>), by address and keyed by the
/// player's id. A loaded avatar is kept in memory (the <see cref="MemoryCapacity"/> used last), saved as a
/// PNG under the data folder's "Icon" folder and recorded with its address in "Icon/IconConfig.ini"
/// (section "IconList"), so a later run loads it from disk while the player's address is unchanged; a new
/// address downloads it again. Downloads go through <see cref="AsyncHttpUpDown"/> (http and https only, at
/// most <see cref="MaxImageBytes"/>). Loads of one player's address share one download or disk read:
/// every image asking meanwhile waits for it, and an image asked for another picture stops waiting. The
/// PNG is named after the id when it is a plain one (<see cref="SafeIdPattern"/>), else after a hash of
/// it; an id or address that would break the index file is refused with an error line.
/// </summary>
public partial class GameHeadLoader : MonoBehaviour
{
    public const string IconFolder = "Icon";
    public const string IndexFileName = "IconConfig.ini";
    public const string IndexSection = "IconList";

    /// <summary>Avatars kept in memory (least recently used go first).</summary>
    public const int MemoryCapacity = 128;

    public const long MaxImageBytes = UIImageAsync.MaxImageBytes;

    /// <summary>Ids used as file names as they stand; any other id is named by its hash.</summary>
    public const string SafeIdPattern = "^[A-Za-z0-9_-]{1,64}$";

    public static GameHeadLoader? Instance;
    public static readonly LruCache<string, Texture2D> savePic = new(MemoryCapacity, StringComparer.Ordinal);
    public static readonly Dictionary<string, string> picUrlList = new(StringComparer.Ordinal);
    public static readonly Dictionary<Graphic, string> waitUI = new();

    // The address each player's running download or disk read fetches.
    private static readonly Dictionary<string, string> _fetching = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<Texture2D, Sprite> _sprites = new();

    // Disk reads run on this component; they end with it.
    [NonSerialized] private readonly List<(string player, string url)> _diskReads = new();

    internal static void Reset()
    {
        Instance = null;
        savePic.Clear();
        picUrlList.Clear();
        waitUI.Clear();
        _fetching.Clear();
    }

    [GeneratedRegex(SafeIdPattern)]
    private static partial Regex SafeId();

    /// <summary>The data folder's "Icon" folder, with '/' separators.</summary>
    public static string IconDir => Application.persistentDataPath.Replace('\\', '/') + "/" + IconFolder;

    /// <summary>The avatar file's name for a player id: the id itself when plain, else "h." and a hash of it.</summary>
    public static string FileNameFor(string playerUUID)
    {
        if (SafeId().IsMatch(playerUUID)) return playerUUID + ".png";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerUUID));
        return "h." + Convert.ToHexString(hash, 0, 16).ToLowerInvariant() + ".png";
    }

    public static string PngPathFor(string playerUUID) => IconDir + "/" + FileNameFor(playerUUID);

    /// <summary>Whether an id can key the index file (no line break, '=', '[' or ']', no blank ends).</summary>
    public static bool IsUsableId(string? playerUUID) => IniFile.IsSafeKey(playerUUID);

    /// <summary>Whether an address can be fetched and recorded: absolute http or https, nothing that breaks a line.</summary>
    public static bool IsUsableUrl(string? url) => UIImageAsync.IsWebAddress(url) && IniFile.IsSafeValue(url);

    protected override void Awake()
    {
        Instance = this;
        InitData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        // Disk reads cut short: their images stop waiting, and the next request reads again.
        foreach (var (player, url) in _diskReads)
        {
            if (_fetching.TryGetValue(player, out var u) && u == url) _fetching.Remove(player);
            StopWaiting(url);
        }
        _diskReads.Clear();
    }

    /// <summary>Makes the "Icon" folder and reads the index: every recorded player whose PNG is there.</summary>
    public void InitData()
    {
        try { Directory.CreateDirectory(IconDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("GameHeadLoader: the folder " + IconDir + " cannot be made: " + e.Message);
            return;
        }
        var ini = IniFile.Open(IconDir + "/" + IndexFileName);
        var list = ini.GetSection(IndexSection);
        if (list != null)
            foreach (var (player, url) in list)
                if (IsUsableId(player) && IsUsableUrl(url) && File.Exists(PngPathFor(player))) picUrlList[player] = url;
        ini.Close();
    }

    public void LoadHead(string? headUrl, Image? head, string? playerUUID) => Load(headUrl, head, playerUUID);

    public void LoadHead(string? headUrl, RawImage? head, string? playerUUID) => Load(headUrl, head, playerUUID);

    private void Load(string? headUrl, Graphic? head, string? playerUUID)
    {
        if (string.IsNullOrEmpty(headUrl) || head == null) return;
        if (!IsUsableId(playerUUID))
        {
            LogSys.LogError("LoadHead refused: the player id cannot be recorded (empty, a line break, '=', '[' or ']')");
            return;
        }
        if (!IsUsableUrl(headUrl))
        {
            LogSys.LogError("LoadHead refused: the address of player " + playerUUID + " is not an http or https address on one line");
            return;
        }
        string player = playerUUID!;
        // A newer request for this image: whatever it waited for no longer goes on it.
        waitUI.Remove(head);
        if (_fetching.TryGetValue(player, out var fetching) && fetching == headUrl)
        {
            waitUI[head] = headUrl;
            return;
        }
        string path = PngPathFor(player);
        if (picUrlList.TryGetValue(player, out var known))
        {
            if (known != headUrl)
            {
                LoadHeadAsync(head, headUrl, path, player);
                return;
            }
            if (!savePic.ContainsKey(player))
            {
                waitUI[head] = headUrl;
                _fetching[player] = headUrl;
                _diskReads.Add((player, headUrl));
                StartCoroutine(LoadHeadFromLocal(head, headUrl, path, player));
                return;
            }
        }
        if (savePic.TryGetValue(player, out var texture))
        {
            Put(head, texture);
            return;
        }
        LoadHeadAsync(head, headUrl, path, player);
    }

    /// <summary>Downloads the avatar (saved as PNG at <paramref name="fileAbsolutePath"/>), then stores and shows it.</summary>
    public void LoadHeadAsync(Graphic head, string downloadUrl, string fileAbsolutePath, string playerUUID)
    {
        var http = AsyncHttpUpDown.getInstance();
        if (http == null) return;
        LogSys.Log("LoadHead Start:" + downloadUrl);
        waitUI[head] = downloadUrl;
        _fetching[playerUUID] = downloadUrl;
        http.DownloadTexture(downloadUrl, fileAbsolutePath, (_, texture) =>
        {
            Fetched(playerUUID, downloadUrl);
            if (texture == null) StopWaiting(downloadUrl);
            else Complete(texture, downloadUrl, playerUUID);
        }, MaxImageBytes);
    }

    /// <summary>Reads the saved PNG on a later frame, then stores and shows it; a file that does not read is an error line.</summary>
    public IEnumerator LoadHeadFromLocal(Graphic head, string downloadUrl, string fileAbsolutePath, string playerUUID)
    {
        yield return null;
        string address = "file://" + fileAbsolutePath;
        var texture = Texture2D.FromFile(fileAbsolutePath);
        _diskReads.Remove((playerUUID, downloadUrl));
        Fetched(playerUUID, downloadUrl);
        if (texture == null)
        {
            LogSys.LogError("LoadHeadFromLocal Failed: " + address + ",  error: the file is missing or not a picture");
            StopWaiting(downloadUrl);
            yield break;
        }
        Complete(texture, downloadUrl, playerUUID);
    }

    /// <summary>Keeps the avatar, records its address, and shows it on <paramref name="head"/> and every image waiting for that address.</summary>
    public void LoadHeadComplete(Graphic? head, Texture2D? texture, string downloadUrl, string playerUUID)
    {
        if (head == null || texture == null) return;
        Complete(texture, downloadUrl, playerUUID);
        Put(head, texture);
    }

    // The end of a download or disk read: the images still waiting for the address get the picture; one that
    // asked for another picture meanwhile (a reused cell) does not.
    private static void Complete(Texture2D texture, string downloadUrl, string playerUUID)
    {
        LogSys.Log("LoadHead5");
        savePic.Set(playerUUID, texture);
        picUrlList[playerUUID] = downloadUrl;
        List<Graphic>? done = null;
        foreach (var (image, url) in waitUI)
            if (url == downloadUrl) (done ??= new List<Graphic>()).Add(image);
        if (done != null)
            foreach (var image in done)
            {
                waitUI.Remove(image);
                if (image != null) Put(image, texture);
            }
        LogSys.Log("LoadHead6");
        var ini = IniFile.Open(IconDir + "/" + IndexFileName);
        ini.WriteValue(IndexSection, playerUUID, downloadUrl);
        ini.Close();
    }

    private static void Fetched(string player, string url)
    {
        if (_fetching.TryGetValue(player, out var u) && u == url) _fetching.Remove(player);
    }

    private static void StopWaiting(string url)
    {
        List<Graphic>? gone = null;
        foreach (var (image, u) in waitUI)
            if (u == url) (gone ??= new List<Graphic>()).Add(image);
        if (gone != null) foreach (var image in gone) waitUI.Remove(image);
    }

    private static void Put(Graphic head, Texture2D texture)
    {
        switch (head)
        {
            case RawImage raw:
                raw.texture = texture;
                break;
            case Image image:
                image.sprite = _sprites.GetValue(texture, UIImageAsync.SpriteOf);
                break;
        }
    }
}
