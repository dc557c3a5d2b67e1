using System.Globalization;
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The heart of the puzzle: the player presses an item (it lights up and holds still while the finger rests
/// on it), lets go, and the item flies into the locker row right after the last item of its kind. Three of a
/// kind side by side merge and leave with a burst, a rising chime and the coin event. After each change the
/// board is examined: seven full slots lose, an empty board wins the level, six full slots after a revive
/// warn the player. Items in the temporary baskets are tapped back into the row the same way.
/// </summary>
public partial class GameLogic
{
    public const int LockerSlots = 7;
    public const float SlotMoveSeconds = 0.3f, MergeDelay = 0.3f, VictoryDelay = 0.7f;
    public const float RayLength = 1000f;
    public const string NearTheEndTipText = "box_tip1";
    public const string CompoundSound = "Sounds/compound";

    /// <summary>Clears that follow each other within this many seconds chime higher each time (up to the fourth step).</summary>
    public const float CompoundChainSeconds = 2f;
    public const int CompoundChainSteps = 4;

    [NonSerialized] public Shape? _preItem;
    [NonSerialized] public bool _isMouseDown;
    /// <summary>The last merge effect; the camera keeps its height in step with the locker board.</summary>
    [NonSerialized] public effect.EffectData? _heChengTeXiao;
    [NonSerialized] public Renderer? render_gezi_01;

    /// <summary>Taps that reached the board since it was made (a developer count: the board player scene reads its growth).</summary>
    [NonSerialized] public int TapsTaken;

    [NonSerialized] private int _displayItemsMask = -1;
    [NonSerialized] private float _lastCompoundTime = float.NegativeInfinity;
    [NonSerialized] private int _compoundChain = -1;

    private int DisplayItemsMask => _displayItemsMask != -1 ? _displayItemsMask : _displayItemsMask = LayerMask.GetMask(Shape.DisplayItemsLayer);

    // ---- the frame ----

    protected override void Update()
    {
        var a = Input.acceleration;
        YaoYiYao(a.X, a.Y, a.Z);
        float dt = Time.deltaTime;
        _passFlagInfo.Tick(dt);
        _shakeInfo.Tick(this, dt);
        UpdatePointer();
    }

    /// <summary>
    /// The finger: nothing over the UI; while held, the item under it (a ray-cast on "DisplayItems") is lit
    /// and held still; on release that item is tapped. Sliding off every item before release cancels.
    /// </summary>
    private void UpdatePointer()
    {
        if (EngineTools.ClickUI()) return;
        if (Input.GetMouseButtonDown(0)) _isMouseDown = true;
        if (Input.GetMouseButton(0) && _isMouseDown)
        {
            var hit = ShapeUnderPointer();
            if (_preItem == null || hit == null || !ReferenceEquals(hit, _preItem))
            {
                if (_preItem != null) _preItem.SetShapeState(false);
                _preItem = null;
                if (hit != null)
                {
                    _preItem = hit;
                    hit.SetShapeState(true);
                    if (_displayShapes.Contains(hit)) hit.SetShapeRigidBodyState(true);
                }
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            _isMouseDown = false;
            var item = _preItem;
            if (item != null)
            {
                _preItem = null;
                item.SetShapeState(false);
                OnClickHandle(item);
            }
        }
    }

    /// <summary>The item hit by a ray from the scene camera through the pointer: the hit object's <see cref="Shape"/>, else its nearest parent's.</summary>
    private Shape? ShapeUnderPointer()
    {
        var cam = Camera.main;
        if (cam == null) return null;
        if (!Physics.Raycast(cam.ScreenPointToRay(Input.mousePosition), out var hit, RayLength, DisplayItemsMask)) return null;
        var t = hit.transform;
        if (t == null) return null;
        return t.GetComponent<Shape>() ?? t.GetComponentInParent<Shape>();
    }

    // ---- a tap ----

    /// <summary>A tap on an item: from the heap it flies into the row; from a basket it moves back into the row.</summary>
    public void OnClickHandle(Shape shape)
    {
        _shakeInfo.HideShakeTip();
        if (PlayingData?.IsGuideStage ?? false) EventSystem.CallEvent(EventID.NewUserClick);
        VibrateShortHandle();
        if (_clickShapes.Count > LockerSlots - 1) return;
        TapsTaken++;
        UpdateCameraSize(false);
        UpdateCameraPos(false, 0f);
        UpdateLightRotate(false);
        SafetyCheck(shape);
        var row = shape.Config;
        if (row != null && row.soundPath.Length > 0) UnityTools.PlaySound(SoundPathOf(row));
        if (_displayShapes.Contains(shape))
        {
            RemoveDisplayShape(shape);
            DoMoveClickShape(shape, true);
            return;
        }
        // An item sits in one basket at most; the row's checks may clear the level (and the baskets' map).
        int basket = -1;
        List<Shape>? holder = null;
        foreach (var (index, list) in _tempShapes)
        {
            if (!list.Contains(shape)) continue;
            basket = index;
            holder = list;
            break;
        }
        if (holder != null)
        {
            holder.Remove(shape);
            DoMoveClickShape(shape, false);
            RestackBasket(basket, holder);
        }
        CheckTempBasketActive();
    }

    private static readonly Dictionary<string, string> _soundPaths = new(StringComparer.Ordinal);

    // "Sounds/" + the row's sound, made once per sound.
    private static string SoundPathOf(DisplayItemConfig row)
    {
        if (!_soundPaths.TryGetValue(row.soundPath, out var path)) _soundPaths[row.soundPath] = path = "Sounds/" + row.soundPath;
        return path;
    }

    /// <summary>Puts a basket's items back on their bind nodes at once, each later one 0.5 higher.</summary>
    private void RestackBasket(int index, List<Shape> list)
    {
        for (int j = 0; j < list.Count; j++) list[j].SetPos(BasketSpot(index, list[j].BasketBindPoint, j));
    }

    /// <summary>One short vibration tick when the vibration setting is on (nothing without the native bridge).</summary>
    public void VibrateShortHandle()
    {
        if (isVibration) EngineTools.GetJARUtilTools()?.VibrateTick();
    }

    /// <summary>Takes an item off the heap and counts it (the pass flag, the walls and the refill rules follow the counters).</summary>
    public void RemoveDisplayShape(Shape shape)
    {
        if (!_displayShapes.Remove(shape)) return;
        RemoveDisplayItemTotalCount++;
        RemoveDisplayItemCount++;
        LogSys.LogError(Line("移除数量", RemoveDisplayItemTotalCount));
    }

    /// <summary>The world position of locker slot <paramref name="j"/>.</summary>
    public Vector3 SlotPosition(int j) => j < commonBaskets.Count && commonBaskets[j] != null ? commonBaskets[j].position : Vector3.Zero;

    /// <summary>
    /// Puts an item into the row right after the last item of its kind (at the end when there is none); the
    /// items to its right shift one slot. The row changes at once; the pictures follow by tweens: the new item
    /// flies in along its arc (from the heap) or moves (from a basket), the shifted ones move over 0.3 s.
    /// </summary>
    public void DoMoveClickShape(Shape shape, bool isBezier)
    {
        shape.transform.SetParent(null, true);
        shape.SetColliderState(false);
        shape.SetShapeRigidBodyState(false);
        int index = _clickShapes.Count;
        for (int i = _clickShapes.Count - 1; i >= 0; i--)
        {
            if (_clickShapes[i].ShapeId != shape.ShapeId) continue;
            index = i + 1;
            break;
        }
        _clickShapes.Insert(index, shape);
        LogSys.LogError(Line("凑齐click数量前=", _clickShapes.Count));
        for (int j = index; j < _clickShapes.Count; j++)
        {
            var item = _clickShapes[j];
            item.FinishTweens();
            var slot = SlotPosition(j);
            if (j == index && isBezier)
                FlyItemToSlot(item, slot, LandInSlot);
            else
                item.DoMoveToSlot(slot, 0f, SlotMoveSeconds);
        }
        CheckGameState();
        LogSys.LogError(Line("凑齐click数量后=", _clickShapes.Count));
    }

    // The end of a flight into the row: the item stands on its slot with its shadow. Made once per board.
    private Action<Shape>? _landInSlot;
    private Action<Shape> LandInSlot => _landInSlot ??= s =>
    {
        s.SetPos(s.FlightSlot);
        OpenPlanerShadow(s.gameObject);
    };

    /// <summary>The arc flight into a slot: physics off, then the item's flight to the slot pose of its table row.</summary>
    public void FlyItemToSlot(Shape shape, Vector3 pos, Action<Shape>? action)
    {
        shape.SetColliderState(false);
        shape.SetShapeRigidBodyState(false);
        var row = shape.Config;
        var scale = new Vector3(row?.basketSize ?? 1f);
        var rotate = row == null ? Vector3.Zero : new Vector3(row.basketRotationX, row.basketRotationY, row.basketRotationZ);
        shape.FlyToSlot(pos, scale, rotate, action);
    }

    // ---- clears and the end checks ----

    /// <summary>Looks for three equal items side by side (one triple per check), lets them merge, then runs the end checks.</summary>
    public void CheckGameState()
    {
        int count = _clickShapes.Count;
        int run = 0;
        for (int i = 0; i < count; i++)
        {
            run = i > 0 && _clickShapes[i].ShapeId == _clickShapes[i - 1].ShapeId ? run + 1 : 1;
            if (run < 3) continue;
            Merge(i);
            break;
        }
        CheckGameOver();
    }

    // The items of slots i - 2 .. i leave the row; the rest close up; the outer two move onto the middle one
    // and, when the last arrives, the coin event fires and all three go back to the factory.
    private void Merge(int i)
    {
        var first = _clickShapes[i - 2];
        var middle = _clickShapes[i - 1];
        var third = _clickShapes[i];
        var mid = SlotPosition(i - 1);
        _clickShapes.RemoveRange(i - 2, 3);
        CloseUpRow();
        var row = first.Config;
        if (row != null && row.effectName.Length > 0 && EffectSystem() is { } effects)
        {
            // 2 over the middle slot towards the camera: in the view frame, where the boards stand.
            var frame = viewNode != null ? viewNode : transform;
            _heChengTeXiao = effects.playEffect(ClearEffectOf(row), frame, frame.InverseTransformPoint(mid) + new Vector3(0f, 2f, 0f), 1f, MergeDelay);
        }
        var end = _mergeEnds.Count > 0 ? _mergeEnds.Pop() : new MergeEnd(this);
        end.Set(first, middle, third);
        third.DoMove(mid, MergeDelay, SlotMoveSeconds, end.Done);
        first.DoMove(mid, MergeDelay, SlotMoveSeconds, null);
    }

    // When the third item arrives: the coin event, and all three back to the factory. Kept for the next
    // merge once it ran (a closure and its callback each clear before).
    private readonly Stack<MergeEnd> _mergeEnds = new();

    private sealed class MergeEnd
    {
        private readonly GameLogic _logic;
        private Shape? _first, _middle, _third;
        public readonly Action<Shape> Done;

        public MergeEnd(GameLogic logic)
        {
            _logic = logic;
            Done = Arrived;
        }

        public void Set(Shape first, Shape middle, Shape third) => (_first, _middle, _third) = (first, middle, third);

        private void Arrived(Shape _)
        {
            var (first, middle, third) = (_first!, _middle!, _third!);
            _first = _middle = _third = null;
            _logic._mergeEnds.Push(this);
            _logic.CompoundGold(middle.transform.position);
            var factory = ShapeFactory.instance;
            factory.Reclaim(first);
            factory.Reclaim(middle);
            factory.Reclaim(third);
        }
    }

    /// <summary>Every item left in the row finishes its moves and moves to its (new) slot.</summary>
    private void CloseUpRow()
    {
        for (int j = 0; j < _clickShapes.Count; j++)
        {
            var item = _clickShapes[j];
            item.FinishTweens();
            var slot = SlotPosition(j);
            item.DoMoveToSlot(slot, 0f, SlotMoveSeconds);
        }
    }

    private static effect.EffectSystem? EffectSystem() => effect.EffectSystem.getInstance();

    private static readonly Dictionary<string, string> _clearEffects = new(StringComparer.Ordinal);

    // The board's trace lines of a text and a count (several a tap), each made once; the table stops
    // growing at 4,096 lines (later ones are made as they come).
    private static readonly Dictionary<(string, int), string> _lines = new();

    internal static string Line(string text, int n)
    {
        if (_lines.TryGetValue((text, n), out var line)) return line;
        line = text + n.ToString(CultureInfo.CurrentCulture);
        if (_lines.Count < 4096) _lines[(text, n)] = line;
        return line;
    }

    private static readonly Dictionary<(string, int, string, int), string> _lines2 = new();

    /// <summary>A trace line of two texts and two counts, made once as <see cref="Line(string, int)"/>.</summary>
    internal static string Line(string text, int n, string text2, int m)
    {
        if (_lines2.TryGetValue((text, n, text2, m), out var line)) return line;
        line = text + n.ToString(CultureInfo.CurrentCulture) + text2 + m.ToString(CultureInfo.CurrentCulture);
        if (_lines2.Count < 4096) _lines2[(text, n, text2, m)] = line;
        return line;
    }

    // "effect/" + the row's clear effect, made once per effect.
    private static string ClearEffectOf(DisplayItemConfig row)
    {
        if (!_clearEffects.TryGetValue(row.effectName, out var path)) _clearEffects[row.effectName] = path = "effect/" + row.effectName;
        return path;
    }

    /// <summary>
    /// Idle copies of the clear effect of every kind in <paramref name="ids"/>, made as the level is built:
    /// clears then play at once instead of loading or copying their effect during play. Two of each, since
    /// a clear's effect outlives the next clear when taps come fast or kinds share one effect.
    /// </summary>
    private void WarmClearEffects(List<int> ids)
    {
        if (EffectSystem() is not { } effects) return;
        foreach (int id in ids)
        {
            var row = GamePlayConfig.instance.GetDisplayConfig(id);
            if (row == null || row.effectName.Length == 0) continue;
            effects.reserveEffect(ClearEffectOf(row), ClearEffectCopies);
        }
    }

    /// <summary>Idle copies of each clear effect a level's build makes ready.</summary>
    public const int ClearEffectCopies = 2;

    /// <summary>
    /// The chime and the coin event of a merge: "Sounds/compound", one step higher for each clear that
    /// follows the last within 2 s (up to "compound_4"); the event <see cref="EventID.Compound"/> carries
    /// "StartPos", the merge's place in the windows' world (<see cref="WorldToUi"/>).
    /// </summary>
    public void CompoundGold(Vector3 posWS)
    {
        float now = Time.time;
        _compoundChain = now - _lastCompoundTime <= CompoundChainSeconds ? Math.Min(_compoundChain + 1, CompoundChainSteps) : 0;
        _lastCompoundTime = now;
        UnityTools.PlaySound(_compoundChain == 0 ? CompoundSound : CompoundSounds[_compoundChain]);
        // Lent: its listeners read it, and the in-game window copies what the merge reply's flight needs.
        var args = EventMultiArgs.Rent();
        args.AddArg("StartPos", WorldToUi(posWS));
        EventSystem.CallEvent(EventID.Compound, args);
    }

    // The sounds of this stage's taps and clears, loaded as the level is built and held while it plays (a new
    // build lets the last one's go).
    private readonly List<AudioClip> _stageSounds = new();
    private int _stageSoundsBuild = -1;

    /// <summary>The clips the level's build loaded for its taps and clears (held while the stage plays).</summary>
    internal IReadOnlyList<AudioClip> StageSounds => _stageSounds;

    /// <summary>
    /// Loads the tap sound of every kind in <paramref name="ids"/> and the chimes of the clears, as the level
    /// is built, and holds them for the stage: the first tap and clear then read and decode nothing.
    /// </summary>
    private void HoldStageSounds(List<int> ids)
    {
        if (_stageSoundsBuild != _build)
        {
            _stageSoundsBuild = _build;
            _stageSounds.Clear();
            foreach (string chime in CompoundSounds) SoundEffect.Preload(chime, _stageSounds);
        }
        foreach (int id in ids)
        {
            var row = GamePlayConfig.instance.GetDisplayConfig(id);
            if (row != null && row.soundPath.Length > 0) SoundEffect.Preload(SoundPathOf(row), _stageSounds);
        }
    }

    /// <summary>The chime of each step of a chain of clears.</summary>
    public static readonly string[] CompoundSounds = { CompoundSound, CompoundSound + "_1", CompoundSound + "_2", CompoundSound + "_3", CompoundSound + "_4" };

    /// <summary>
    /// A point of the board in the world of the windows. Windows are screen-space canvases, placed in the
    /// world at window pixels (x right, y up from the bottom), so that is the point's screen position under
    /// the scene camera (its depth dropped). Taking it through the UI camera's own world instead put every
    /// flight's start near the bottom-left corner.
    /// </summary>
    public static Vector3 WorldToUi(Vector3 posWS)
    {
        var cam = Camera.main;
        if (cam == null) return posWS;
        var screen = cam.WorldToScreenPoint(posWS);
        return new Vector3(screen.X, screen.Y, 0f);
    }

    /// <summary>
    /// After every change of the row: seven items lose; an empty row, heap and baskets clear the level (the
    /// next level, or the victory 0.7 s later); six items after a revive warn the player, at most once per
    /// cool-down. Items still waiting in the cache do not keep a level open.
    /// </summary>
    public void CheckGameOver()
    {
        var data = PlayingData;
        if (_clickShapes.Count >= LockerSlots)
        {
            data?.CallGameFailed(EGameFailedReason.FullLockers);
            LogSys.LogError("游戏结束！请重新开始!");
            return;
        }
        if (_clickShapes.Count == 0 && _displayShapes.Count == 0 && TempBasketItemCount() == 0)
        {
            _currentLevel++;
            if ((data?.IsMasterMode ?? false) || _currentLevel >= 2) ReportGameVictor();
            else
            {
                if (data != null) data.CurrentGameStatus = EGameStatus.NextGame;
                StartNewGame();
            }
            LogSys.LogError("游戏通关！请进行下一关");
            return;
        }
        if (_clickShapes.Count == LockerSlots - 1 && data?.CurrentGameStatus == EGameStatus.Repaly) NearTheEndTip();
    }

    private int TempBasketItemCount()
    {
        int n = 0;
        foreach (var list in _tempShapes.Values) n += list.Count;
        return n;
    }

    /// <summary>The warning that the row is nearly full: a toast and a second of blocked input, at most once per cool-down (per player).</summary>
    private void NearTheEndTip()
    {
        var prefs = nearTheEndTipPrefs;
        if (prefs == null) return;
        int now = EngineTools.GetServerTime();
        int last = prefs.Value;
        int cd = GameConstConfig.Ins.GetValue(EConstKey.NearTheEndTipCD);
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "当前时间戳={0}缓存时间戳={1}CD={2}", now, last, cd));
        if ((long)now - last - cd < 1) return;
        UnityTools.ShowMessage(GameText.GetStr(NearTheEndTipText));
        prefs.Value = now;
        BoardWait.Show((int)WaitFlag.NearTheEndTip, 1f);
    }

    /// <summary>The victory: 0.7 s after the last clear the status becomes Victory.</summary>
    public void ReportGameVictor() => StartCoroutine(Victory());

    private System.Collections.IEnumerator Victory()
    {
        yield return new WaitForSeconds(VictoryDelay);
        if (PlayingData is { } data) data.CurrentGameStatus = EGameStatus.Victory;
    }

    /// <summary>Snaps every locker item to its slot in its slot pose (after a resume or a camera move).</summary>
    public void ResetClickShapeState()
    {
        for (int j = 0; j < _clickShapes.Count; j++) _clickShapes[j].ResetClickShapeState(SlotPosition(j));
    }

    // ---- the planar shadow of locker items ----

    // The item's material list while the shadow goes on or off (filled and emptied in place: taps do it).
    private static readonly List<Material?> _shadowMats = new();

    /// <summary>An item that lands in a slot casts the planar shadow onto the locker board: a second material, its own shadow off.</summary>
    public void OpenPlanerShadow(GameObject go)
    {
        if (render_gezi_01 == null && commonBasketBG != null) render_gezi_01 = commonBasketBG.GetComponent<Renderer>();
        var r = ShadowRenderer(go);
        if (r == null || planarShadowMat01 == null || render_gezi_01 == null) return;
        var mats = _shadowMats;
        r.GetSharedMaterials(mats);
        if (mats.Count != 1) { mats.Clear(); return; }
        r.shadowCastingMode = ShadowCastingMode.Off;
        SetShadowMatrices();
        mats.Add(planarShadowMat01);
        r.SetSharedMaterials(mats);
        mats.Clear();
    }

    /// <summary>Back to the item's own material and shadow (the factory calls it when an item returns to its pool).</summary>
    public static void ClosePlanerShadow(GameObject go)
    {
        var r = ShadowRenderer(go);
        if (r == null) return;
        var mats = _shadowMats;
        r.GetSharedMaterials(mats);
        if (mats.Count != 2) { mats.Clear(); return; }
        r.shadowCastingMode = ShadowCastingMode.On;
        mats.RemoveAt(1);
        r.SetSharedMaterials(mats);
        mats.Clear();
    }

    public static void ClosePlanerShadow(Shape shape) => ClosePlanerShadow(shape.gameObject);

    /// <summary>The shadow's ground follows the locker board after the board moved.</summary>
    public void UpdatePlanerShadow()
    {
        if (render_gezi_01 != null && planarShadowMat01 != null) SetShadowMatrices();
    }

    private void SetShadowMatrices()
    {
        var ground = render_gezi_01!.transform;
        planarShadowMat01!.SetMatrix(Material.World2GroundProperty, ground.worldToLocalMatrix);
        planarShadowMat01.SetMatrix(Material.Ground2WorldProperty, ground.localToWorldMatrix);
    }

    // The item's renderer: a mesh renderer on the object, else the first among its children (inactive ones too).
    private static Renderer? ShadowRenderer(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>() ?? go.GetComponentInChildren<MeshRenderer>(true);
        if (r == null) LogSys.LogError("planar shadow: no mesh renderer on " + go.name);
        return r;
    }
}
