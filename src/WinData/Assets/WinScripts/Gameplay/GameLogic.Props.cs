using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The three props on the board, started by <see cref="EventID.LockersOprateChanged"/>: "move" takes the
/// row's leftmost items into the temporary baskets (a revive after full lockers moves the whole row),
/// "magnet" completes the row's runs with items flown in from the heap, the baskets or the cache, and
/// "shuffle" spins the heap and pulls its top items to the centre.
/// </summary>
public partial class GameLogic
{
    public const int BindPoints = 5;
    public const float BasketStep = 0.5f;
    public const float ShuffleSpinSeconds = 1f, ShuffleWaitSeconds = 1f, LightningSeconds = 0.3f;
    public const float PropOverlaySeconds = 10f;

    /// <summary>Where each bind node of a basket lies, from the basket's own position.</summary>
    public static readonly Vector3[] BindOffsets = { new(0f, 0f, 0.07f), new(0.07f, 0f, 0f), new(-0.07f, 0f, 0f), new(0f, 0f, -0.05f), Vector3.Zero };

    /// <summary>The five bind nodes of each temporary basket, by basket index.</summary>
    [NonSerialized] public Dictionary<int, List<Transform>> _tempShapesChildren = new();

    /// <summary>Prop operations the board carried out since it was made (a developer count).</summary>
    [NonSerialized] public int PropsTaken;

    /// <summary>Reports a confirmed use of a prop the board started itself (the magnet): the item module's request.</summary>
    public static Action<int> reqStageUseitem = DefaultReqStageUseitem;

    private static void DefaultReqStageUseitem(int id)
    {
        if (GameDataMgr.ItemData is { } items) items.ReqStageUseitem(id);
        else LogSys.LogError("prop " + id + " used on the board, but there is no item module to report it to");
    }

    // Cache picks the magnet has planned and not flown in yet: they stay out of the working copies, so a
    // refill fired in between can never spawn one of them as well.
    [NonSerialized] private readonly List<int> _reservedCache = new();

    /// <summary>Makes the five bind nodes "0" to "4" of every temporary basket (once).</summary>
    private void CreateBindPoints()
    {
        for (int i = 0; i < tempBaskets.Count; i++)
        {
            var basket = tempBaskets[i];
            if (basket == null || _tempShapesChildren.ContainsKey(i)) continue;
            var nodes = new List<Transform>(BindPoints);
            for (int b = 0; b < BindPoints; b++)
            {
                var node = new GameObject(b.ToString(System.Globalization.CultureInfo.InvariantCulture)).transform;
                node.SetParent(basket, false);
                node.position = basket.position + BindOffsets[b];
                nodes.Add(node);
            }
            _tempShapesChildren[i] = nodes;
        }
    }

    /// <summary>The handler of <see cref="EventID.LockersOprateChanged"/>: Moving, Eliminating or Shuffling with its count.</summary>
    public void OnGameOprateHandle(EventMultiArgs args)
    {
        var oprate = args.GetArg(ItemData.LockersOprateArg, ELockersOprate.Invalid);
        int count = args.GetArg(ItemData.OprateExtraArg, 0);
        switch (oprate)
        {
            case ELockersOprate.Moving:
                PropsTaken++;
                Remove2TempBasketHandle(count);
                break;
            case ELockersOprate.Eliminating:
                PropsTaken++;
                OnRoundUpHandle(count);
                break;
            case ELockersOprate.Shuffling:
                PropsTaken++;
                OnShuffleHandle(count);
                break;
        }
    }

    /// <summary>A revive after full lockers (and the scene glue's call on a next level): the whole row into the baskets.</summary>
    public void Replay()
    {
        Remove2TempBasketHandle(_clickShapes.Count);
        LogSys.LogError("Replay");
    }

    // ---- move ----

    /// <summary>The leftmost <paramref name="count"/> items of the row (taken right to left) into the emptiest baskets, stacked on free bind points.</summary>
    public void Remove2TempBasketHandle(int count)
    {
        if (count < 1) return;
        UnityTools.PlaySound("Sounds/function_remove");
        int n = Math.Min(count, _clickShapes.Count);
        for (int slot = n - 1; slot >= 0; slot--)
        {
            var item = _clickShapes[slot];
            item.FinishTweens();
            int key = GetTempIndex();
            var list = _tempShapes[key];
            int b = FreeBindPoint(list);
            item.BasketBindPoint = b;
            item.DoMove(BasketNode(key, b).position + new Vector3(0f, BasketStep * list.Count, 0f), 0f, SlotMoveSeconds, s => s.SetColliderState(true));
            _clickShapes.RemoveAt(slot);
            list.Add(item);
        }
        CloseUpRow();
        CheckTempBasketActive();
    }

    // The smallest bind point 1..5 no item of the basket uses; 5 when all are taken.
    private static int FreeBindPoint(List<Shape> basket)
    {
        for (int b = 1; b < BindPoints; b++)
        {
            bool used = false;
            foreach (var s in basket)
                if (s.BasketBindPoint == b) { used = true; break; }
            if (!used) return b;
        }
        return BindPoints;
    }

    /// <summary>The basket with the fewest items (the lowest index on a tie); every basket gets its list the first time.</summary>
    public int GetTempIndex()
    {
        if (_tempShapes.Count < tempBaskets.Count)
            for (int i = 0; i < tempBaskets.Count; i++)
                if (!_tempShapes.ContainsKey(i)) _tempShapes[i] = new List<Shape>();
        int best = 0, fewest = int.MaxValue;
        foreach (var (index, list) in _tempShapes)
        {
            if (list.Count < fewest || (list.Count == fewest && index < best))
            {
                best = index;
                fewest = list.Count;
            }
        }
        return best;
    }

    /// <summary>Bind node of bind point b (1 to 5; anything else uses the fifth) of a basket.</summary>
    private Transform BasketNode(int basket, int bindPoint)
    {
        if (!_tempShapesChildren.ContainsKey(basket)) CreateBindPoints();
        var nodes = _tempShapesChildren[basket];
        return nodes[bindPoint is >= 1 and <= BindPoints ? bindPoint - 1 : BindPoints - 1];
    }

    /// <summary>Where the item at list index j of a basket rests (before the row's z offset).</summary>
    public Vector3 BasketSpot(int basket, int bindPoint, int j) => BasketNode(basket, bindPoint).position + new Vector3(0f, BasketStep * j, 0f);

    /// <summary>The baskets' board shows while any basket holds an item.</summary>
    public void CheckTempBasketActive()
    {
        if (tempBasketBG == null) return;
        bool any = TempBasketItemCount() > 0;
        if (tempBasketBG.gameObject.activeSelf != any) tempBasketBG.gameObject.SetActive(any);
    }

    // ---- magnet ----

    /// <summary>
    /// Completes up to <paramref name="kind"/> runs of the row from the left, rightmost first, with the
    /// missing copies from the heap (the last arrived first), then the baskets, then the cache. When an id
    /// has too few copies outside the row, nothing changes and nothing is reported.
    /// </summary>
    public void OnRoundUpHandle(int kind)
    {
        if (kind <= 0) return;
        if (_clickShapes.Count == 0)
        {
            LogSys.LogError("场上无可凑对的!");
            return;
        }
        BoardWait.Show((int)WaitFlag.RoundUp, PropOverlaySeconds);
        UnityTools.PlaySound("Sounds/function_magnet");
        var groups = new List<(int start, int end)>();
        int a = 0;
        for (int k = 0; k < kind && a < _clickShapes.Count; k++)
        {
            int id = _clickShapes[a].ShapeId;
            int end = a;
            while (end + 1 < _clickShapes.Count && _clickShapes[end + 1].ShapeId == id) end++;
            groups.Add((a, end));
            a = end + 1;
        }
        groups.Reverse();
        LogSys.LogError("凑齐click=" + _clickShapes.Count + "凑齐=" + groups.Count + "种");

        var steps = new List<Action>();
        var touched = new List<Shape>();
        _reservedCache.Clear();
        ResetWorkingCache();
        foreach (var (start, end) in groups)
        {
            int id = _clickShapes[start].ShapeId;
            int need = 3 - (end - start + 1);
            var p = SlotPosition(start);
            LogSys.LogError("凑齐start=" + start + "=end=" + end + "数量=" + need);
            for (int i = _displayShapes.Count - 1; i >= 0 && need > 0; i--)
            {
                var item = _displayShapes[i];
                if (item.ShapeId != id || touched.Contains(item)) continue;
                LogSys.LogError("凑齐display=" + id);
                need--;
                item.SetColliderState(false);
                touched.Add(item);
                steps.Add(() => HeapFlyIn(item, p));
            }
            if (need > 0)
            {
                LogSys.LogError("凑齐执行temp");
                foreach (var (basket, list) in _tempShapes)
                {
                    for (int i = list.Count - 1; i >= 0 && need > 0; i--)
                    {
                        var item = list[i];
                        if (item.ShapeId != id || touched.Contains(item)) continue;
                        LogSys.LogError("凑齐temp=" + id);
                        need--;
                        item.SetColliderState(false);
                        touched.Add(item);
                        steps.Add(() => BasketFlyIn(item, basket, p));
                    }
                }
            }
            if (need > 0)
            {
                LogSys.LogError("凑齐执行cache");
                for (int i = _tempCacheShapes.Count - 1; i >= 0 && need > 0; i--)
                {
                    if (_tempCacheShapes[i] != id) continue;
                    LogSys.LogError("凑齐cacheShapes=" + id);
                    need--;
                    _tempCacheShapes.RemoveAt(i);
                    _tempCacheLargeShapes.Remove(id);
                    _reservedCache.Add(id);
                    steps.Add(() => CacheFlyIn(id, p));
                }
                if (need > 0)
                {
                    LogSys.LogError("凑齐失败id=" + id);
                    _reservedCache.Clear();
                    ResetWorkingCache();
                    foreach (var s in touched) s.SetColliderState(true);
                    BoardWait.Hide((int)WaitFlag.RoundUp);
                    return;
                }
            }
            int gs = start, ge = end;
            steps.Add(() => RoundUpShow(gs, ge));
        }
        foreach (var step in steps) step();
        reqStageUseitem((int)EItemType.Eliminate);
        BoardWait.Hide((int)WaitFlag.RoundUp);
    }

    /// <summary>The working copies that refills pick from: the cache without the copies a magnet has reserved.</summary>
    private void ResetWorkingCache()
    {
        _tempCacheShapes = new List<int>(_cacheShapes);
        _tempCacheLargeShapes = new List<int>(_cacheLargeShapes);
        foreach (int id in _reservedCache)
        {
            _tempCacheShapes.Remove(id);
            _tempCacheLargeShapes.Remove(id);
        }
    }

    private void HeapFlyIn(Shape item, Vector3 p)
    {
        RemoveDisplayShape(item);
        PlayRoundUpEffect(item, p);
        FlyItemToSlot(item, p, s => ShapeFactory.instance.Reclaim(s));
    }

    private void BasketFlyIn(Shape item, int basket, Vector3 p)
    {
        PlayRoundUpEffect(item, p);
        item.DoMove(p, 0f, SlotMoveSeconds, s => ShapeFactory.instance.Reclaim(s));
        if (_tempShapes.TryGetValue(basket, out var list)) list.Remove(item);
        CheckTempBasketActive();
    }

    private void CacheFlyIn(int id, Vector3 p)
    {
        int build = _build;
        ShapeFactory.instance.CreateShape(id, displayNode!, shape =>
        {
            if (build != _build)
            {
                ShapeFactory.instance.Reclaim(shape);
                return;
            }
            shape.SetColliderState(false);
            shape.SetDisplayItemLayers();
            shape.transform.position = new Vector3(0f, 5f, 0f);
            shape.transform.rotation = BoardRandom.Rotation();
            if (shape.Config is { } row) shape.InitScale = row.gameplaySize;
            shape.transform.localScale = new Vector3(shape.InitScale);
            PlayRoundUpEffect(shape, p);
            FlyItemToSlot(shape, p, s => ShapeFactory.instance.Reclaim(s));
        });
        _reservedCache.Remove(id);
        RemoveCache(id);
        ResetWorkingCache();
        RemoveDisplayItemTotalCount++;
        RemoveDisplayItemCount++;
    }

    /// <summary>A completed run leaves the row: the rest close up, and 0.3 s later the coin event fires, the items go and the burst plays.</summary>
    public void RoundUpShow(int start, int end)
    {
        int n = end - start + 1;
        var items = _clickShapes.GetRange(start, n);
        _clickShapes.RemoveRange(start, n);
        LogSys.LogError("凑齐后篮子剩余" + _clickShapes.Count + "种");
        CloseUpRow();
        if (n == 2) items[1].DoMove(SlotPosition(start), 0f, SlotMoveSeconds, null);
        RoundUpShowEffect(items, start);
        CheckGameOver();
    }

    /// <summary>0.3 s after a magnet merge: the chime and coin event, the items back to the factory, the clear burst over the slot.</summary>
    public void RoundUpShowEffect(List<Shape> reclaims, int start)
    {
        var at = SlotPosition(start) + new Vector3(0f, 2f, 0f);
        // A tween, not a routine: the items have left the row and must go back to the factory even if the board is hidden meanwhile.
        Tweens.DelayedCall(MergeDelay, () =>
        {
            if (reclaims.Count == 0) return;
            var first = reclaims[0];
            CompoundGold(first.transform.position);
            string effectName = first.Config?.effectName ?? "";
            foreach (var s in reclaims) ShapeFactory.instance.Reclaim(s);
            if (effectName.Length > 0 && this != null && EffectSystem() is { } effects)
                effects.playEffect("effect/" + effectName, transform, at, 1f);
        });
    }

    /// <summary>The lightning that links a magnet's item to its target slot while it flies.</summary>
    public void PlayRoundUpEffect(Shape item, Vector3 endPos)
    {
        var bolt = EffectSystem()?.playEffect("effect/LightningBolt", transform, item.transform.position, LightningSeconds);
        item.transform.SetParent(null, true);
        var t = item.transform;
        Tweens.Float(LightningSeconds, 0f, 1f, _ =>
        {
            var script = bolt?.effectGo != null ? bolt.effectGo.GetComponent<LightningBoltScript>() : null;
            if (script == null) return;
            script.StartPosition = t.position;
            script.EndPosition = endPos;
        });
    }

    // ---- shuffle ----

    /// <summary>The shuffle: a swirl, the heap spins once, its top items gather at the centre; then the extra magnet (when the prop's bonus gave one).</summary>
    public void OnShuffleHandle(int roundUpCount)
    {
        UnityTools.PlaySound("Sounds/function_disrupt");
        BoardWait.Show((int)WaitFlag.Shuffle, PropOverlaySeconds);
        StartCoroutine(ShuffleShow(roundUpCount));
        EffectSystem()?.playEffect("effect/xyx_xuanwo", transform, SwirlPosition(), Quat.Euler(90f, 0f, 0f), Vector3.One, 1f);
    }

    /// <summary>The spin of the heap, the pull of the top items to the centre, then the overlay drops.</summary>
    public System.Collections.IEnumerator ShuffleShow(int roundUpCount)
    {
        yield return new WaitForSeconds(MergeDelay);
        if (displayNode != null)
            displayNode.DOLocalRotate(new Vector3(0f, 360f, 0f), ShuffleSpinSeconds, RotateMode.FastBeyond360).OnComplete(() =>
            {
                displayNode.localEulerAngles = Vector3.Zero;
                EffectSystem()?.playEffect("effect/xyx_xuanwo02", transform, SwirlPosition(), Quaternion.Identity, Vector3.One, 1f);
            });
        var config = CurrentLevelConfig;
        int k = config == null ? 0 : Math.Min(BoardRandom.Range(config.minShuffleCount, config.maxShuffleCount), _displayShapes.Count);
        if (k > 0)
        {
            var top = SortedByHeight();
            float topY = top[0].transform.position.Y;
            for (int i = 0; i < k; i++)
            {
                var item = top[i];
                if (_displayShapes.Contains(item)) item.DoShuffleMove(new Vector3(0f, topY, 0f), 0f, SlotMoveSeconds, null);
            }
        }
        yield return new WaitForSeconds(ShuffleWaitSeconds);
        BoardWait.Hide((int)WaitFlag.Shuffle);
        OnRoundUpHandle(roundUpCount);
    }

    // The swirl plays over the heap's centre, 3 below the camera's height, at most 20 up.
    private Vector3 SwirlPosition()
    {
        float y = 20f;
        if (SceneCameraNode != null) y = MathF.Min(y, CameraLocalPosition.Y - 3f);
        return OverBoxCentre(y);
    }

    /// <summary>A copy of the heap, highest first.</summary>
    private List<Shape> SortedByHeight() => SortedByHeight(new List<Shape>(_displayShapes.Count));

    /// <summary>The heap, highest first, into <paramref name="into"/> (emptied first).</summary>
    private List<Shape> SortedByHeight(List<Shape> into)
    {
        into.Clear();
        into.AddRange(_displayShapes);
        into.Sort(ByHeight);
        return into;
    }

    private static readonly Comparison<Shape> ByHeight = SortDisplayByY;
}
