/*
 * Splits the photo rows into albums in one pass while they are built, then serves photos by id and
 * albums by index. The grouping depends on row order, so moving rows in the table can split, merge
 * or renumber albums. The shared instance is built on first use and kept until ResetInstance.
 */
using System.Collections.ObjectModel;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The photos of travel, table "picture", grouped into albums: each run of consecutive rows of one province is an album.</summary>
public sealed class TravelAlbumConfig
{
    public const string FileName = "picture";

    private static TravelAlbumConfig? _instance;
    public static TravelAlbumConfig instance => _instance ??= new TravelAlbumConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _instance = null;

    private readonly Dictionary<int, PhotoAlbumConfig> _photos = new();
    private readonly List<ReadOnlyCollection<int>> _albums = new();
    private readonly int _photoRowCount;

    internal TravelAlbumConfig(IReadOnlyList<JsonObject>? rows)
    {
        var albums = new List<List<int>>();
        List<int>? filling = null;
        int? fillingArea = null;
        List<PhotoAlbumConfig> photos = ConfigTableLoader.Build(FileName, rows, row =>
        {
            int area = ConfigCells.StrictInt(row, "name");
            // The area starts as null, so the first row opens an album. Names 5, 5, 7, 5 give
            // three albums, since a province that returns later starts a new one.
            if (fillingArea != area)
            {
                if (filling != null) albums.Add(filling);
                filling = new List<int>();
                fillingArea = area;
            }
            // The album being filled is not yet in the list, so the list's count is that album's
            // own index: 0 for the first.
            var photo = new PhotoAlbumConfig(row, albums.Count);
            filling!.Add(photo.id);
            return photo;
        });
        if (photos.Count == 0) return;
        // Albums are added when the next one starts, so the last is still pending here.
        if (filling != null) albums.Add(filling);

        // If an id repeats, the later row wins here, while the albums and the row count keep both.
        foreach (PhotoAlbumConfig photo in photos) _photos[photo.id] = photo;
        foreach (List<int> album in albums) _albums.Add(album.AsReadOnly());
        _photoRowCount = photos.Count;
    }

    public PhotoAlbumConfig? GetPhotoAlbumConfigById(int photoId) => _photos.GetValueOrDefault(photoId);

    /// <summary>The album's photo ids in file order; an empty list past the last album.</summary>
    public IReadOnlyList<int> GetPhotoIdsByIndex(int albumIndex) =>
        albumIndex >= 0 && albumIndex < _albums.Count ? _albums[albumIndex] : new List<int>().AsReadOnly();

    public int GetPhotoAlbumCount() => _albums.Count;

    public int GetPhotoAlbumTotalCount() => _photoRowCount;
}
