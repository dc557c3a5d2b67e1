using System.Globalization;
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The routes of the parcels in the express box, drawn over the map: a bowed line of dots from where parcels
/// leave (the player's own province when chosen, else Beijing) to each destination's label point, a pin
/// there and the cargo car along the line as far as the journey has come. Its node lies exactly over the
/// province images, so their positions are its own. Dots, pins and cars are three meshes
/// (<see cref="SpriteScatter"/>): no object is made for a route, and the cars move once a second of server
/// time without making anything.
/// </summary>
public class TravelRoutesMono : MonoBehaviour
{
    public const int DotsPerRoute = 9;
    public const int DefaultOrigin = 1;

    public SpriteScatter? dots;
    public SpriteScatter? pins;
    public SpriteScatter? cars;

    public Vector2 dotSize = new(14, 14), pinSize = new(34, 34), carSize = new(48, 48);

    /// <summary>The tint of the dots the car has passed, and of those ahead.</summary>
    public Color passedColor = new(1f, 1f, 1f, 1f);
    public Color aheadColor = new(1f, 1f, 1f, 0.45f);

    private struct Route
    {
        public Vector2 from, bend, to;
        public int deliverTime, journey;
    }

    private Route[] _routes = new Route[5];
    private int _shown;
    private long _drawnSecond = -1;

    /// <summary>How many routes are drawn.</summary>
    public int Shown => _shown;

    /// <summary>The routes of the box as it stands, over the province images under <paramref name="provinces"/>.</summary>
    public void Refresh(TravelData? travel, Transform provinces)
    {
        var box = travel?.travelExpress;
        int count = box?.GetExpressCount() ?? 0;
        if (_routes.Length < count) _routes = new Route[count];
        dots?.ClearItems();
        pins?.ClearItems();
        cars?.ClearItems();
        var from = LabelPoint(provinces, Origin());
        // The two journeys of the constants table, read once (a table look-up is a search of its rows).
        int first = 0, later = 0;
        if (count > 0)
        {
            first = Journey(true);
            later = Journey(false);
        }
        for (int i = 0; i < count; i++)
        {
            var express = box!.GetExpressByIndex(i);
            ref var r = ref _routes[i];
            r.from = from;
            r.to = LabelPoint(provinces, express.cityid);
            // The line bows to its left by a fifth of its length, so routes to nearby places stay apart.
            var d = r.to - r.from;
            r.bend = (r.from + r.to) / 2 + new Vector2(-d.Y, d.X) * 0.2f;
            r.deliverTime = express.deliverTime;
            r.journey = express.number == 1 ? first : later;
            for (int k = 0; k < DotsPerRoute; k++) dots?.AddItem(At(r, (k + 1f) / (DotsPerRoute + 1)), dotSize, aheadColor);
            pins?.AddItem(r.to, pinSize, Color.white);
            cars?.AddItem(r.from, carSize, Color.white);
        }
        _shown = count;
        _drawnSecond = -1;
        Step();
    }

    /// <summary>Where parcels leave from: the player's province when one is chosen, else Beijing.</summary>
    public static int Origin()
    {
        int own = GameDataMgr.PLAYER_DATA?.areaAttr.Areaid ?? 0;
        return ChinaMap.IsProvince(own) ? own : DefaultOrigin;
    }

    /// <summary>The seconds a parcel's journey takes: the first parcel's short one (constants row 32), else row 29.</summary>
    public static int Journey(bool firstParcel) =>
        Math.Max(1, GameConstConfig.Ins.GetValue(firstParcel ? LSTravelData.FirstTripSecondsKey : LSTravelData.TripSecondsKey));

    /// <summary>How far along its journey a parcel is at the server time, from 0 (just sent) to 1 (arrived).</summary>
    public static float Progress(int deliverTime, int journey, long now) => Math.Clamp(1f - (deliverTime - now) / (float)journey, 0f, 1f);

    /// <summary>The car of route <paramref name="index"/>, where it is drawn now.</summary>
    public Vector2 CarAt(int index) => cars != null && index < cars.Count ? cars.PositionOf(index) : Vector2.Zero;

    private static Vector2 LabelPoint(Transform provinces, int id)
    {
        string name = id.ToString(CultureInfo.InvariantCulture);
        if (provinces.GetComponent<MapPieces>()?.LabelPoint(name) is { } point) return point;
        var child = provinces.Find(name);
        if (child == null) return Vector2.Zero;
        var p = child.localPosition;
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 At(in Route r, float t)
    {
        float u = 1 - t;
        return u * u * r.from + 2 * u * t * r.bend + t * t * r.to;
    }

    protected override void Update() => Step();

    private void Step()
    {
        long now = EngineTools.GetServerTime();
        if (now == _drawnSecond) return;
        _drawnSecond = now;
        for (int i = 0; i < _shown; i++)
        {
            ref var r = ref _routes[i];
            float t = Progress(r.deliverTime, r.journey, now);
            cars?.MoveItem(i, At(r, t));
            for (int k = 0; k < DotsPerRoute; k++) dots?.TintItem(i * DotsPerRoute + k, (k + 1f) / (DotsPerRoute + 1) <= t ? passedColor : aheadColor);
        }
    }
}
