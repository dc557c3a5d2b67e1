using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A row of the rank board with its ring of dancing dogs. With a game server the row is a province: its rank,
/// name and victories, and the dogs of up to 22 of its players on two rings (in the player's own province the
/// player's dog takes the 22nd place). Without a server the row shows the player's own dogs: the dog in use in
/// the centre and up to 22 other owned dogs on the rings. The models come from and go back to the item
/// factory; they are drawn inside the window at its order, 250 times their size. Once every awaited model has
/// arrived they dance and step into their places one after the other, 0.1 s apart.
/// Every refresh starts afresh: a model of an earlier refresh, or one sent back to the pool, is never counted
/// or placed; a model that has not arrived within <see cref="LoadWaitSeconds"/> counts as arrived (the show
/// goes on without it), and one that arrives after the show has begun steps into its place at once.
/// </summary>
public class RankCell : TableViewCell
{
    public const int InSideRingCount = 8, OuterRingCount = 14, SlotCount = InSideRingCount + OuterRingCount;
    public const int OwnSlot = SlotCount - 1;

    /// <summary>The centre dog of the own-dogs view takes no slot.</summary>
    public const int CentreSlot = -1;

    public const float StepSeconds = 0.1f, DogScale = 250f, LoadWaitSeconds = 3f;
    public const string DanceState = "Dance";
    public const string RankKey = "rank_info";
    public const string VictoryUnit = "荆狐";

    /// <summary>The own row's strip (without a server): the player's province.</summary>
    public const string OwnProvinceFormat = "所在省份：{0}";

    public static readonly Vector3 DogEuler = new(20f, 180f, 0f);
    public static readonly Vector3 Parked = new(1000f, 1000f, 1000f);
    public static readonly Vector3 FlagOffset = new(0f, 90f, -400f);

    public GameObject? MyDogClickNode;
    public GameObject? ShowFlag;
    public GameObject? FlagNode;
    public GameObject? BoardNode;
    public GameObject? HeadNode;
    public Sprite? BG01;
    public Sprite? BG02;
    public Image? BGImage;
    public Transform? SpawnNode;
    public Text? RankText;
    public Text? AreaNameText;
    public Text? CountText;
    public List<RankHead> PlayerHeads = new();
    public GameObject? OwnProvinceNode;
    public Text? OwnProvinceText;
    public float InsideRingRadius = 130f;
    public float OuterRingRadius = 210f;

    /// <summary>
    /// How deep the rings lie on the lawn: a slot is lifted in y by this share of R·sin θ (pushed back in z by
    /// the whole of it, for the draw order). The lawn is a round platform seen at an angle, an ellipse about half
    /// as deep as it is wide; lifted by the whole R·sin θ the rings stood round and their front and back dogs off it.
    /// </summary>
    public float RingDepth = 0.5f;

    [NonSerialized] public Shape?[] dogs = new Shape?[SlotCount];
    [NonSerialized] public List<Vector3> dogPoints = new();
    [NonSerialized] public GameRankInfo? info;
    [NonSerialized] public GameRankPlayerInfo?[] playerInfos = new GameRankPlayerInfo?[SlotCount];
    [NonSerialized] public bool isAllHoming;
    [NonSerialized] public int loadDogCount, totalDogCount;
    [NonSerialized] public Shape? myMidDog;
    [NonSerialized] public List<int> myDogs = new();

    /// <summary>Raised when the ring show has placed every dog (the developer scenes and tests watch it).</summary>
    [NonSerialized] public Action<RankCell>? onAllHomed;

    [NonSerialized] private int _generation;
    [NonSerialized] private bool _showStarted;
    [NonSerialized] private Coroutine? _show;
    private static readonly WaitForSeconds Step = new(StepSeconds);

    private static bool NoServer => UnityTools.IsNoServerMode();

    private static int PlayerArea => GameDataMgr.PLAYER_DATA?.areaAttr.Areaid ?? 0;

    private bool IsOwnProvince => info != null && info.area == PlayerArea;

    /// <summary>The dogs shown now: the centre and every filled slot.</summary>
    public int ShownDogCount
    {
        get
        {
            int n = myMidDog != null ? 1 : 0;
            foreach (var d in dogs) if (d != null) n++;
            return n;
        }
    }

    protected override void Awake()
    {
        if (MyDogClickNode != null)
            UnityTools.AddOnClick(MyDogClickNode, (_, _, _) => UIManager.CreateWin(IllustrationsWinController.WinName, null, null, null), 0, "");
    }

    protected override void OnEnable() => WhileEnabled.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));

    protected override void OnDisable()
    {
        ClearDogs();
    }

    protected override void OnDestroy() => ClearDogs();

    // ---- slots ----

    /// <summary>The slot points: 8 on the inner ring, 14 on the outer, each lifted in y by <see cref="RingDepth"/> of R·sin θ and pushed back in z by R·sin θ.</summary>
    public void Initialize(int index)
    {
        dogPoints.Clear();
        var c = SpawnNode != null ? SpawnNode.localPosition : Vector3.Zero;
        for (int k = 0; k < SlotCount; k++) dogPoints.Add(c + SlotOffset(k, InsideRingRadius, OuterRingRadius, RingDepth));
    }

    /// <summary>Where slot <paramref name="k"/> lies from the ring centre (slot 21, the own slot, is the outer ring's lowest point).</summary>
    public static Vector3 SlotOffset(int k, float inner, float outer, float depth)
    {
        float r = k < InSideRingCount ? inner : outer;
        double deg = k < InSideRingCount ? -67.5 + 45.0 * k : -90.0 + 360.0 * (k - 7) / OuterRingCount;
        double rad = deg * Math.PI / 180.0;
        float s = (float)(r * Math.Sin(rad));
        return new Vector3((float)(r * Math.Cos(rad)), depth * s, s);
    }

    private void EnsurePoints()
    {
        if (dogPoints.Count != SlotCount) Initialize(0);
    }

    // ---- a province ----

    public void Refresh(int index)
    {
        ClearDogs();
        if (FlagNode != null) FlagNode.SetActive(false);
        if (ShowFlag != null) ShowFlag.SetActive(false);
        isAllHoming = false;
        if (BGImage != null) BGImage.sprite = index % 2 == 0 ? BG01 : BG02;
        if (RankText != null) RankText.text = GameText.Format(RankKey, index + 1);
        var rank = GameDataMgr.GAME_RANK_DATA;
        info = rank?.GetGameRankInfoByIndex(index);
        if (info == null || rank == null) return;
        if (AreaNameText != null) AreaNameText.text = info.areaName;
        if (CountText != null) CountText.text = info.winTimes.ToString(CultureInfo.InvariantCulture) + VictoryUnit;
        var area = rank.GetPlayerAreaInfo(info.area);
        if (area == null) rank.ReqRankAreaMsg(info.area);
        else if (area.isInit) RefreshDogs();
        else rank.ReqRankPlayerInfoMsg(info.area, rank.GetAreaPlayerIds(info.area));
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        int area = args.GetArg(GameRankData.AreaIdArg, 0);
        switch (id)
        {
            case Msg.MsgId.PlayerInfo when info != null && area == info.area:
                RefreshDogs();
                break;
            case Msg.MsgId.AreaInfo when info != null && area == info.area:
                GameDataMgr.GAME_RANK_DATA!.ReqRankPlayerInfoMsg(info.area, GameDataMgr.GAME_RANK_DATA.GetAreaPlayerIds(info.area));
                break;
            case Msg.MsgId.AreaSet:
                OnProvinceChanged(area, args.ContainsKey("OldAreaid") ? args.GetArg("OldAreaid", 0) : (int?)null);
                break;
            case Msg.MsgId.DogSet:
            case Msg.MsgId.DogBuy:
                Refresh();
                break;
        }
    }

    /// <summary>The player moved from <paramref name="oldArea"/> to <paramref name="newArea"/>: the own slot of both rows changes.</summary>
    public void OnProvinceChanged(int newArea, int? oldArea)
    {
        if (info == null)
        {
            if (NoServer) ShowOwnProvince();
            return;
        }
        EnsurePoints();
        if (oldArea == info.area)
        {
            Reclaim(OwnSlot);
            if (FlagNode != null) FlagNode.SetActive(false);
            if (playerInfos[OwnSlot] is { } p) CreateDog(p.Skin, OwnSlot, HomeWhenShown);
        }
        if (info.area != newArea) return;
        Reclaim(OwnSlot);
        int skin = GameDataMgr.SKINS_DATA?.GetCurrentSkin(ESkinType.Dog) ?? 0;
        if (skin < 1)
        {
            if (FlagNode != null)
            {
                FlagNode.SetActive(true);
                FlagNode.transform.localPosition = dogPoints[OwnSlot] + FlagOffset;
            }
            if (OwnSlot < PlayerHeads.Count && PlayerHeads[OwnSlot] != null) PlayerHeads[OwnSlot].gameObject.SetActive(false);
            if (ShowFlag != null) ShowFlag.SetActive(dogs[OwnSlot] == null);
        }
        else CreateDog(skin, OwnSlot, HomeWhenShown);
    }

    private void HomeWhenShown(Shape? dog)
    {
        if (dog != null && isAllHoming) dog.Homing();
    }

    private void Reclaim(int slot)
    {
        var d = dogs[slot];
        dogs[slot] = null;
        if (d != null) ShapeFactory.instance.Reclaim(d);
    }

    /// <summary>The players of the province, in order, into the slots.</summary>
    public void RefreshDogs()
    {
        var rank = GameDataMgr.GAME_RANK_DATA;
        if (info == null || rank == null) return;
        var infos = new GameRankPlayerInfo?[SlotCount];
        var ids = rank.GetAreaPlayerIds(info.area);
        for (int i = 0; i < ids.Count && i < SlotCount; i++) infos[i] = rank.GetPlayerInfoById(ids[i]);
        AsyncLoadDogAsset(infos);
    }

    public void AsyncLoadDogAsset(GameRankPlayerInfo?[] infos)
    {
        EnsurePoints();
        Array.Copy(infos, playerInfos, Math.Min(infos.Length, SlotCount));
        bool own = IsOwnProvince;
        int last = own ? OwnSlot - 1 : OwnSlot;
        int mine = own ? GameDataMgr.SKINS_DATA?.GetCurrentSkin(ESkinType.Dog) ?? 0 : 0;
        // Counted in full before the first request: a model that comes from the pool arrives inside the call.
        loadDogCount = 0;
        totalDogCount = 0;
        for (int i = 0; i <= last; i++) if (playerInfos[i] is { Skin: > 0 }) totalDogCount++;
        if (mine > 0) totalDogCount++;
        if (totalDogCount == 0)
        {
            StartShow();
            return;
        }
        for (int i = 0; i <= last; i++) if (playerInfos[i] is { Skin: > 0 } p) CreateDog(p.Skin, i, LoadDogComplete);
        if (mine > 0) CreateDog(mine, OwnSlot, LoadDogComplete);
    }

    // ---- the player's own dogs ----

    /// <summary>Without a server the row is the player's own: once a province is chosen, a strip on top names it.</summary>
    public void ShowOwnProvince()
    {
        string province = GameDataMgr.PLAYER_DATA?.areaAttr.ProvinceName ?? "";
        if (OwnProvinceNode == null) return;
        OwnProvinceNode.SetActive(province.Length > 0);
        if (province.Length > 0 && OwnProvinceText != null) OwnProvinceText.text = string.Format(CultureInfo.InvariantCulture, OwnProvinceFormat, province);
    }

    /// <summary>The own-dogs view: the dog in use in the centre, up to 22 other owned dogs, shuffled, on the rings.</summary>
    public void Refresh()
    {
        if (FlagNode != null) FlagNode.SetActive(false);
        if (BoardNode != null) BoardNode.SetActive(false);
        if (NoServer) ShowOwnProvince();
        ClearDogs();
        LogSys.Log("Refresh");
        if (MyDogClickNode != null) MyDogClickNode.transform.localPosition = Vector3.Zero;
        isAllHoming = false;
        info = null;
        EnsurePoints();
        if (GameDataMgr.SKINS_DATA is not { } skins || !skins.TryGetSkinInfo(ESkinType.Dog, out var record) || record == null) return;
        int inUse = record.usingSkin;
        myDogs.Clear();
        record.UnlockedSkinsIds(myDogs);
        myDogs.Remove(inUse);
        UnityTools.Shuffle(myDogs);
        if (myDogs.Count > SlotCount) myDogs.RemoveRange(SlotCount, myDogs.Count - SlotCount);
        if (inUse > 0) CreateDog(inUse, CentreSlot, centre => { SetCentre(centre, inUse); LoadRing(); });
        else LoadRing();
    }

    private void SetCentre(Shape? centre, int inUse)
    {
        if (centre == null) return;
        if (myMidDog != null && myMidDog.ShapeId == inUse)
        {
            ShapeFactory.instance.Reclaim(centre);
            return;
        }
        if (myMidDog != null) ShapeFactory.instance.Reclaim(myMidDog);
        myMidDog = centre;
    }

    private void LoadRing()
    {
        loadDogCount = 0;
        totalDogCount = 0;
        foreach (int skin in myDogs) if (skin > 0) totalDogCount++;
        if (totalDogCount == 0)
        {
            if (isActiveAndEnabled) StartShow();
            return;
        }
        for (int i = 0; i < myDogs.Count; i++) if (myDogs[i] > 0) CreateDog(myDogs[i], i, LoadDogComplete);
    }

    // ---- models ----

    /// <summary>
    /// Asks the item factory for a dog of <paramref name="skin"/> for <paramref name="slot"/>. The callback hears
    /// once: with the placed model, or with none when the model was sent back or did not arrive in time.
    /// </summary>
    public void CreateDog(int skin, int slot, Action<Shape?>? callback)
    {
        if (SpawnNode == null) return;
        int generation = _generation;
        bool resolved = false;
        void Arrive(Shape? shape)
        {
            if (resolved)
            {
                // Late, after the wait ended: placed and homed at once if the refresh is still the same.
                if (shape == null) return;
                if (generation != _generation || this == null) ShapeFactory.instance.Reclaim(shape);
                else if (Place(shape, slot) is { } late && slot != CentreSlot) late.Homing();
                return;
            }
            resolved = true;
            if (generation != _generation || this == null)
            {
                if (shape != null) ShapeFactory.instance.Reclaim(shape);
                return;
            }
            loadDogCount++;
            if (shape == null) LogSys.LogError("RankCell: dog " + skin + " did not arrive in " + LoadWaitSeconds + " s; the ring goes on without it");
            var placed = shape != null ? Place(shape, slot) : null;
            if (placed != null && _showStarted && slot != CentreSlot) placed.Homing();
            callback?.Invoke(placed);
        }
        _ = new Timer(LoadWaitSeconds, () => { if (!resolved) Arrive(null); }, Timer.GameClockType);
        ShapeFactory.instance.CreateShape(skin, SpawnNode, s => Arrive(s));
    }

    /// <summary>Puts an arrived model in its slot (out of view until homed); null when it went back to the pool instead.</summary>
    private Shape? Place(Shape shape, int slot)
    {
        bool isMine = !NoServer && IsOwnProvince && slot == OwnSlot;
        shape.SetDogLayers();
        shape.IsMyShow = isMine;
        shape.SetColliderState(!NoServer);
        var t = shape.transform;
        if (SpawnNode != null && t.parent != SpawnNode) t.SetParent(SpawnNode, false);
        if (slot >= 0 && slot < SlotCount)
        {
            shape.PlayerInfo = playerInfos[slot];
            shape.LocalPos = dogPoints[slot];
            var old = dogs[slot];
            if (old != null && old != shape)
            {
                if (NoServer && slot < myDogs.Count && old.ShapeId == myDogs[slot])
                {
                    ShapeFactory.instance.Reclaim(shape);
                    return null;
                }
                ShapeFactory.instance.Reclaim(old);
            }
            dogs[slot] = shape;
        }
        t.localRotation = Quat.Euler(DogEuler.X, DogEuler.Y, DogEuler.Z);
        t.localScale = new Vector3(DogScale);
        t.localPosition = Parked;
        SortingOrderMono.Get(shape.gameObject).SetOffset((int)SortingOrderMono.Level.Up, null);
        if (isMine && shape.ShapeId != (GameDataMgr.SKINS_DATA?.GetCurrentSkin(ESkinType.Dog) ?? 0))
        {
            ShapeFactory.instance.Reclaim(shape);
            dogs[OwnSlot] = null;
            return null;
        }
        if (_showStarted && slot == CentreSlot) t.localPosition = Vector3.Zero;
        return shape;
    }

    public void LoadDogComplete(Shape? dog)
    {
        if (loadDogCount >= totalDogCount && isActiveAndEnabled) StartShow();
    }

    private void StartShow()
    {
        if (_show != null) StopCoroutine(_show);
        _show = StartCoroutine(ShowDogs());
    }

    /// <summary>The ring show: every dog dances, the centre dog steps in, then each slot in turn 0.1 s apart (empty ones wait too).</summary>
    public IEnumerator ShowDogs()
    {
        _showStarted = true;
        foreach (var d in dogs) if (d != null) d.RestartAnim(DanceState);
        if (myMidDog != null)
        {
            myMidDog.RestartAnim(DanceState);
            myMidDog.transform.localPosition = Vector3.Zero;
            yield return Step;
        }
        for (int i = 0; i < SlotCount; i++)
        {
            dogs[i]?.Homing();
            yield return Step;
        }
        isAllHoming = true;
        _show = null;
        onAllHomed?.Invoke(this);
    }

    /// <summary>Stops the show and sends every model back to the pool; models still on their way go back when they arrive.</summary>
    public void ClearDogs()
    {
        if (_show != null && IsAlive) StopCoroutine(_show);
        _show = null;
        _showStarted = false;
        _generation++;
        loadDogCount = 0;
        totalDogCount = 0;
        if (myMidDog != null) ShapeFactory.instance.Reclaim(myMidDog);
        myMidDog = null;
        foreach (var h in PlayerHeads) if (h != null) h.gameObject.SetActive(false);
        for (int i = 0; i < SlotCount; i++)
        {
            if (dogs[i] != null) ShapeFactory.instance.Reclaim(dogs[i]);
            dogs[i] = null;
            playerInfos[i] = null;
        }
    }
}
