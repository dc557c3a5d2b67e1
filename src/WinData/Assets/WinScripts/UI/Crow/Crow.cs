using System.Numerics;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A crow of the crow game, on the crow template: it flies across the crow node at a drawn height and
/// speed carrying a stone, drops it when the game says so and then climbs away, and leaves the game once
/// past the node's edge (x beyond ±400). It moves in its parent's units along its own axes; its mirrored
/// scale (flying right) does not turn its motion round, the sign of its speed does.
/// </summary>
public class Crow : MonoBehaviour
{
    /// <summary>Where a crow starts, and past which it leaves.</summary>
    public const float StartX = 390f, EdgeX = 400f;

    public Transform? stoneT;
    public Animator? animator;
    public List<HeightConfig> heightConfigs = new();
    public List<SpeedConfig> speedConfigs = new();

    [NonSerialized] private int _speed;
    [NonSerialized] private bool _isPause = true;
    [NonSerialized] private bool _isThrow;
    [NonSerialized] private CrowDrinkWaterWinMono? _mono;

    /// <summary>The carried stone's node.</summary>
    public Transform? Stone => stoneT;

    /// <summary>The signed horizontal speed: below 0 flying left.</summary>
    public int Speed => _speed;

    public bool IsThrow => _isThrow;

    /// <summary>Draws the height, side and speed, places the crow at its start, and lets it fly.</summary>
    public void Initialize(CrowDrinkWaterWinMono mono)
    {
        _mono = mono;
        var level = mono.Level;
        var band = Pick(heightConfigs, c => c.weight, level);
        int h = band == null ? 0 : level.RandomInt((int)band.height.X, (int)band.height.Y);
        bool left = level.RandomInt(0, 100) <= 50;
        var t = transform;
        t.localPosition = new Vector3(left ? StartX : -StartX, h, 0);
        t.localScale = left ? Vector3.One : new Vector3(-1, 1, 1);
        int speed = Pick(speedConfigs, c => c.weight, level)?.speed ?? 0;
        _speed = left ? -speed : speed;
        if (animator != null) animator.SetTrigger("Fly");
        if (stoneT != null) stoneT.gameObject.SetActive(true);
        gameObject.SetActive(true);
        _isPause = false;
        _isThrow = false;
    }

    /// <summary>The weighted draw: r from 0 to the weights' sum, the first entry whose running sum reaches it.</summary>
    private static T? Pick<T>(List<T> entries, Func<T, int> weight, Gameplay.CrowLevel level) where T : class
    {
        if (entries.Count == 0) return null;
        int total = 0;
        foreach (var e in entries) total += weight(e);
        int r = level.RandomInt(0, total);
        int sum = 0;
        foreach (var e in entries)
        {
            sum += weight(e);
            if (sum >= r) return e;
        }
        return entries[^1];
    }

    /// <summary>Lets go of the stone (the game makes the falling one).</summary>
    public void ThrowStone()
    {
        _isThrow = true;
        if (stoneT != null) stoneT.gameObject.SetActive(false);
    }

    /// <summary>Holds the crow where it is (the game's pause), or lets it fly on.</summary>
    public void Pause(bool pause)
    {
        if (_mono == null) return;
        _isPause = pause;
        if (animator != null) animator.speed = pause ? 0 : 1;
    }

    protected override void Update()
    {
        if (_isPause) return;
        float dt = Time.deltaTime;
        var step = new Vector3(dt * _speed, _isThrow ? dt * Math.Abs(_speed) : 0, 0);
        var t = transform;
        t.localPosition += Vector3.Transform(step, t.localRotation);
        float x = t.localPosition.X;
        if (x > EdgeX || x < -EdgeX) DestroyHandle();
    }

    /// <summary>The crow is gone past the edge: a stone still carried counts as used.</summary>
    public void DestroyHandle()
    {
        _isPause = true;
        _mono?.RemoveCrow(this, !_isThrow);
        Destroy(gameObject);
    }
}
