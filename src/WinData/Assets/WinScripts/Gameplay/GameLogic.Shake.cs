using System.Globalization;
using System.Numerics;
using accountserver;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Shaking the device loosens the heap: a sideways shake pushes the top items, a flip of the device tosses
/// them up like a wok. One accelerometer reading a frame goes through the filter below; its tunables are
/// the static settings of <see cref="ApiManager"/>, read on every use. The shake and pass hints live in
/// <see cref="ShakeInfo"/> and <see cref="PassFlagInfo"/>.
/// </summary>
public partial class GameLogic
{
    /// <summary>Each item of a toss is pushed this much less per place below the top (the highest least).</summary>
    public const float TossStep = 20f;

    [NonSerialized] public ShakeInfo _shakeInfo = new();
    [NonSerialized] public PassFlagInfo _passFlagInfo = new();
    [NonSerialized] public float _oldShakeX, _oldShakeY, _oldShakeZ;
    [NonSerialized] public float _newShakeX, _newShakeY, _newShakeZ;
    [NonSerialized] public float _currentShakeDistance;
    /// <summary>Shakes in the current window, and the window's start (whole seconds of the client clock).</summary>
    [NonSerialized] public int count;
    [NonSerialized] public int lastTime;

    /// <summary>Shakes and tosses the board took since it was made (a developer count).</summary>
    [NonSerialized] public int ShakesTaken;

    /// <summary>The pass flag of the game, from the level's removals.</summary>
    public bool isPassFlag => _passFlagInfo.isPassFlag;

    /// <summary>Sets the pass flag from the level's removal total.</summary>
    public void CheckPassFlag() => _passFlagInfo.isPassFlag = _removeDisplayItemTotalCount >= PASS_FLAG_COUNT;

    /// <summary>
    /// One accelerometer reading (in g): a change of z beyond <see cref="ApiManager.ShakeFlagY"/> (or z below
    /// its negative) tosses, a sideways change of at least <see cref="ApiManager.ShakeDistance"/> shakes,
    /// at most <see cref="ApiManager.ShakeMaxCount"/> shakes in a window of <see cref="ApiManager.ShakeMaxCD"/>
    /// seconds; a toss fills its window. Readings while a level is being built are ignored.
    /// </summary>
    public void YaoYiYao(float x, float y, float z)
    {
        if (BoardWait.IsShowing(BoardWait.CreateItems)) return;
        _newShakeX = x - _oldShakeX;
        _newShakeY = y - _oldShakeY;
        _newShakeZ = z - _oldShakeZ;
        _oldShakeX = x;
        _oldShakeY = y;
        _oldShakeZ = z;
        _currentShakeDistance = MathF.Sqrt(_newShakeX * _newShakeX + _newShakeY * _newShakeY);
        if (MathF.Abs(_newShakeZ) > ApiManager.ShakeFlagY || z < -ApiManager.ShakeFlagY)
        {
            if (z < 0 && MathF.Abs(_newShakeZ) < MathF.Abs(z)) _newShakeZ = z;
            int now = EngineTools.GetClientTime();
            if (now - lastTime < ApiManager.ShakeMaxCD) return;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "颠锅 x={0}, y={1}, _newShakeZ={2}, z ={3}, time={4}", x, y, _newShakeZ, z, now));
            count = 2;
            lastTime = now;
            OnTossThePotHandle(new Vector3(ApiManager.ShakeTossXFactor * _newShakeX,
                MathF.Min(ApiManager.ShakeFlagMaxY, ApiManager.ShakeTossThePotFactor * MathF.Abs(_newShakeZ)),
                ApiManager.ShakeTossXFactor * _newShakeY));
            return;
        }
        if (_currentShakeDistance < ApiManager.ShakeDistance) return;
        int t = EngineTools.GetClientTime();
        if (t - lastTime >= ApiManager.ShakeMaxCD)
        {
            count = 0;
            lastTime = t;
        }
        else if (count >= ApiManager.ShakeMaxCount) return;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "摇一摇 x={0}, y={1}, dis={2}, time={3}", x, y, _currentShakeDistance, t));
        count++;
        float max = ApiManager.ShakeMaxValue;
        float fx = Math.Clamp(ApiManager.ShakeFactor * _newShakeX, -max, max);
        float fz = Math.Clamp(ApiManager.ShakeFactor * _newShakeY, -max, max);
        float fy = MathF.Min(ApiManager.ShakeMaxY, MathF.Sqrt(fx * fx + fz * fz));
        OnShakeHandle(new Vector3(fx, fy, fz));
    }

    /// <summary>A shake: counted (today and in the level), then the top items of the heap get the force.</summary>
    public void OnShakeHandle(Vector3 force)
    {
        _shakeInfo.ShakeHandle();
        ShakesTaken++;
        var top = TopOfHeap(out int k);
        if (top == null) return;
        for (int i = 0; i < k; i++) top[i].DoShake(force);
    }

    /// <summary>A toss: the top items are thrown up, each lower one harder (the highest 20 less per place than the next).</summary>
    public void OnTossThePotHandle(Vector3 force)
    {
        ShakesTaken++;
        var top = TopOfHeap(out int k);
        if (top == null) return;
        for (int i = 0; i < k; i++) top[i].DoTossThePot(force - new Vector3((k - i) * TossStep));
    }

    /// <summary>
    /// The items a shake moves, highest first: a draw of the level's shake range, at most the level's share
    /// of the heap, and never more than the heap holds. Null when there is no level, no heap or nothing to move.
    /// </summary>
    private List<Shape>? TopOfHeap(out int k)
    {
        k = 0;
        var config = CurrentLevelConfig;
        if (config == null || _displayShapes.Count == 0) return null;
        int n = _displayShapes.Count;
        k = Math.Min(Math.Min(BoardRandom.Range(config.minShakeCount, config.maxShakeCount), (int)MathF.Floor(config.shakeFactor * n)), n);
        if (k <= 0) return null;
        return SortedByHeight();
    }

    /// <summary>Items by height, highest first; missing items last.</summary>
    public static int SortDisplayByY(Shape? a, Shape? b)
    {
        bool noA = a == null, noB = b == null;
        if (noA && noB) return 0;
        if (noB) return -1;
        if (noA) return 1;
        float ya = a!.transform.position.Y, yb = b!.transform.position.Y;
        if (ya > yb) return -1;
        return ya == yb ? 0 : 1;
    }
}
