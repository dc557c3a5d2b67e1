/*
 * Replays calls made at any time onto an instance that may arrive later. The constructor requests
 * the template; until OnArrived runs there is no object to act on, so the setters store their
 * value, usually with a flag, and return. OnArrived makes the instance, records its particle
 * systems and their start speeds, and lets Initialise push the stored values through, largely by
 * calling the same setters again. A new setting therefore needs a stored value, a step in
 * Initialise and a null check on the instance. Calling destroy marks the effect dead, which also
 * turns away a template that arrives afterwards.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Utils;

namespace effect;

/// <summary>
/// One effect shown by name, without pooling or ids: it loads its template by its full asset name
/// ("Effects/effect/clear_red.prefab"), makes its own instance and destroys it when done. Settings given
/// before the instance exists are stored and applied, in a fixed order, when it arrives; given after, they
/// apply at once. An effect without a parent that does not loop destroys itself 0.5 s after it arrives; a
/// looping one lives until <see cref="destroy"/>.
/// </summary>
public class EffectObject
{
    public delegate void delegateEffect(EffectObject effect);
    public delegate void LoadComplete(EffectObject effect);

    /// <summary>Sorting base of effects outside a window.</summary>
    public const int DefaultSortingBase = 3000;

    public delegateEffect? OnEffectEvent;
    public LoadComplete? _loadComplete;
    public LoadComplete? _removeComplete;
    public int param_int;
    public Transform? param_transform;
    public Vector3 param_vector3;
    public object? param;
    public delegateEffect? onEffectDestroy;
    public GameObject? _effectGameObj;
    public string _effectName = "";
    public string _transformName = "";
    public bool _bSetLocalScale;
    public Vector3 _transformLocalScale = Vector3.One;
    public bool _bSetLocalRotation;
    public Quaternion _transformLocalRotation = Quaternion.Identity;
    /// <summary>
    /// Has the last word on arrival: play switches the instance on, then Initialise sets it to this
    /// value.
    /// </summary>
    public bool _gameobjectActive = true;
    /// <summary>
    /// Zero or less means no AutoDestroy component is added on arrival.
    /// </summary>
    public float _autoDestroyDelay = -1f;
    public bool _bIsLoop;
    /// <summary>
    /// Passed to AutoHideOrDestroyEffect.StartPlay: 1 destroys and 2 hides once the particles
    /// finish. With other values, or when looping, play adds no watcher.
    /// </summary>
    public int _iAutoDestroyOrHide;
    public EEffectBehaviour _eBehavourType;
    public Transform? _tfParent;
    public Transform? _tfTarget;
    public bool _bStop;
    public bool _bStart;
    public bool _bPosition;
    public Vector3 _vPosition;
    public bool _bLocalPosition;
    public Vector3 _vLocalPosition;
    public bool _bDestroy;
    /// <summary>
    /// Zero counts as unset on arrival and leaves the template's own layers in place.
    /// </summary>
    public int _iLayer;
    public bool _loading;
    public bool _bSetRenderQueue;
    public bool _bSetRenderQueueStartAt;
    public int _offset = 20;
    public float _fPlayStartTime;
    public float _fScale = 1f;
    public float _fSpeed = 1f;

    // The start-speed multipliers the instance's systems came with, so that speeds are set, never compounded.
    private readonly Dictionary<ParticleSystem, float> _authoredSpeeds = new(ReferenceEqualityComparer.Instance!);

    // The instance's particle systems, switched off ones too, gathered once as it arrives (a play walks them).
    private ParticleSystem[] _systems = Array.Empty<ParticleSystem>();

    public EffectObject(string strEffectName, int iAutoDestroyOrHide, EEffectBehaviour eBehaviour)
    {
        // A null name becomes empty, fails the folder test below and loads nothing; the setters
        // then go on storing values without an instance.
        _effectName = strEffectName ?? "";
        _iAutoDestroyOrHide = iAutoDestroyOrHide;
        _eBehavourType = eBehaviour;
        if (!_effectName.Contains("Effects/", StringComparison.Ordinal) && !_effectName.Contains("effect/", StringComparison.Ordinal)) return;
        // Set before the request, so that a callback run inside the call still leaves it false.
        _loading = true;
        PresentationAssets.LoadPrefabAsync(AssetPath(_effectName), OnArrived);
    }

    /// <summary>The asset facade's path of a full name: built-in resources are named without "Resources/".</summary>
    public static string AssetPath(string fullName) =>
        fullName.StartsWith("Resources/", StringComparison.Ordinal) ? fullName["Resources/".Length..] : fullName;

    public GameObject? EffectGameObj => _effectGameObj;

    public bool Loop
    {
        get => _bIsLoop;
        set => _bIsLoop = value;
    }

    /// <summary>Seconds after which an effect without a parent destroys itself (when it does not loop).</summary>
    public const float ParentlessDelay = 0.5f;

    // ---- arrival ----

    private void OnArrived(GameObject? template)
    {
        _loading = false;
        // An effect destroyed while loading makes no instance. In this case, and for a null
        // template, _loadComplete is not raised.
        if (_bDestroy || template == null) return;
        var instance = EngineObject.Instantiate(template);
        _effectGameObj = instance;
        UpdateShaders(instance);
        _systems = instance.GetComponentsInChildren<ParticleSystem>(true);
        // Must be read before Initialise, whose SetSpeed overwrites these multipliers.
        foreach (var ps in _systems) _authoredSpeeds[ps] = ps.main.startSpeedMultiplier;
        Initialise();
        _loadComplete?.Invoke(this);
    }

    /// <summary>
    /// The order matters. The parent comes first because setParent overwrites rotation and local
    /// position, and because SetRenderQueue looks for the window among the parents. The behaviour
    /// component comes before the target that is handed to it. The active state comes last because
    /// play switches the object on.
    /// </summary>
    private void Initialise()
    {
        var go = _effectGameObj!;
        if (_transformName.Length > 0) go.name = _transformName;
        if (_tfParent != null) setParent(_tfParent);
        else if (!_bIsLoop) _autoDestroyDelay = ParentlessDelay;
        if (_bSetRenderQueue) SetRenderQueue(_offset);
        if (_bSetRenderQueueStartAt) SetRenderQueueStartAt(_offset);
        if (_bSetLocalRotation) go.transform.localRotation = _transformLocalRotation;
        // World and local position exclude each other: each setter clears the other's flag, so the
        // last one called wins.
        if (_bPosition) go.transform.position = _vPosition;
        else if (_bLocalPosition) go.transform.localPosition = _vLocalPosition;
        if (_bIsLoop) Loop = true;
        if (_eBehavourType != EEffectBehaviour.eDefault) setEffectBehaviourType(_eBehavourType);
        if (_tfTarget != null) setTarget(_tfTarget);
        if (_iLayer != 0) setLayer(_iLayer);
        // A factor other than 1 takes precedence over a stored local scale, which is then not
        // applied.
        if (_fScale != 1f) ApplyScale(_fScale);
        else if (_bSetLocalScale) go.transform.localScale = _transformLocalScale;
        if (_fSpeed != 1f) SetSpeed(_fSpeed);
        // An effect that play was not called for is paused, so systems that start on their own do
        // not run on.
        if (_bStart && !_bStop) play();
        else disablePlayOnAwake(true);
        if (_autoDestroyDelay > 0f)
        {
            var auto = go.AddComponent<AutoDestroy>();
            // AutoDestroy reads both fields in its Start; left alone, its duration would be 5
            // seconds.
            auto.Duration = _autoDestroyDelay;
            auto.AutoDestroyType = AutoDestroy.EType.eFixedTime;
        }
        go.SetActive(_gameobjectActive);
    }

    // ---- settings ----

    public void setParent(Transform? tf)
    {
        // Under a parent the instance takes the parent's rotation and sits at its origin, keeping
        // its own local scale. Once the instance exists, this replaces any placement set earlier,
        // so set the parent first. Without a parent it stays where it is in the world.
        _tfParent = tf;
        var go = _effectGameObj;
        if (tf != null)
        {
            if (go == null) return;
            go.transform.SetParent(tf, false);
            go.transform.rotation = tf.rotation;
            go.transform.localPosition = Vector3.Zero;
            return;
        }
        if (go == null) return;
        if (!_bIsLoop) _autoDestroyDelay = ParentlessDelay;
        go.transform.SetParent(null, true);
    }

    public void setLayer(int nLayerMask)
    {
        _iLayer = nLayerMask;
        if (_effectGameObj == null) return;
        // Each object carries its own layer, so the whole tree is walked, inactive children
        // included.
        SetLayer(_effectGameObj.transform, nLayerMask);

        static void SetLayer(Transform t, int layer)
        {
            t.gameObject.layer = layer;
            for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
        }
    }

    public void play()
    {
        // Before arrival only these flags change; Initialise calls play again once there is an
        // instance.
        _bStop = false;
        _bStart = true;
        var go = _effectGameObj;
        if (go == null) return;
        // Must precede the loop below, which passes over systems that are not active in the
        // hierarchy.
        go.SetActive(true);
        var anim = go.GetComponent<Animation>();
        if (anim != null)
        {
            anim.Stop();
            anim.enabled = true;
            anim.Play();
        }
        foreach (var ps in _systems)
        {
            if (ps == null || !ps.gameObject.activeInHierarchy) continue;
            // Stopping first makes a repeated play restart the system. Children are left out
            // because _systems already lists them.
            ps.Stop(false);
            ps.Play(false);
        }
        _fPlayStartTime = Time.time;
        if (!_bIsLoop && _iAutoDestroyOrHide is 1 or 2)
        {
            var auto = go.GetComponent<AutoHideOrDestroyEffect>() ?? go.AddComponent<AutoHideOrDestroyEffect>();
            auto.StartPlay(_iAutoDestroyOrHide);
        }
    }

    public void SetScale(float fScale)
    {
        _fScale = fScale;
        if (_effectGameObj != null) ApplyScale(fScale);
    }

    private void ApplyScale(float fScale)
    {
        var go = _effectGameObj!;
        // Multiplies the scale already there: an authored scale of 0.5 and a factor of 2 give 1.
        go.transform.localScale *= fScale;
        foreach (var ps in _systems)
        {
            if (ps == null) continue;
            ps.main.startSizeMultiplier *= fScale;
            var shape = ps.shape;
            if (!shape.enabled) continue;
            // Start size does not change where particles are emitted, so the emitting shape is
            // scaled too, by the property that sizes it. Shapes of other types keep their
            // dimensions.
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Box:
                    shape.scale *= fScale;
                    break;
                case ParticleSystemShapeType.Mesh:
                    ps.transform.localScale *= fScale;
                    break;
                case ParticleSystemShapeType.Sphere:
                    shape.radius *= fScale;
                    break;
            }
        }
    }

    /// <summary>Sets every system's start speed to its authored speed times <paramref name="fSpeed"/> (a second call replaces the first).</summary>
    public void SetSpeed(float fSpeed)
    {
        _fSpeed = fSpeed;
        if (_effectGameObj == null) return;
        foreach (var ps in _systems)
        {
            if (ps == null) continue;
            if (!_authoredSpeeds.TryGetValue(ps, out float authored)) _authoredSpeeds[ps] = authored = ps.main.startSpeedMultiplier;
            // Works from the authored value: with 2 authored, SetSpeed(3) gives 6 and a later
            // SetSpeed(0.5) gives 1, not 3.
            ps.main.startSpeedMultiplier = authored * fSpeed;
        }
    }

    public void SetRenderQueue(int offset)
    {
        _bSetRenderQueue = true;
        _offset = offset;
        var go = _effectGameObj;
        if (go == null) return;
        // The window's canvas order replaces the default base unless it is 0. With a canvas at 100
        // and offset 20, particles get 120 and meshes 119, one step beneath them; outside a window
        // they get 3020 and 3019.
        int order = DefaultSortingBase;
        var win = go.GetComponentInParent<WinRoot>();
        var canvas = win != null ? win.GetComponent<Canvas>() : null;
        if (canvas != null && canvas.sortingOrder != 0) order = canvas.sortingOrder;
        foreach (var r in go.GetComponentsInChildren<ParticleSystemRenderer>(true)) r.sortingOrder = order + offset;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true)) r.sortingOrder = order + offset - 1;
    }

    public void SetRenderQueueStartAt(int offset)
    {
        _bSetRenderQueueStartAt = true;
        _offset = offset;
        var go = _effectGameObj;
        if (go == null) return;
        // Each material gets the next number, meshes before particles. With offset 20, two mesh
        // materials take 3020 and 3021, and the first particle material takes 3022.
        int queue = DefaultSortingBase + offset;
        // The renderers' own copies of their materials: the shared ones keep their queues.
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            foreach (var m in r.materials) m.renderQueue = queue++;
        foreach (var r in go.GetComponentsInChildren<ParticleSystemRenderer>(true))
            foreach (var m in r.materials) m.renderQueue = queue++;
    }

    public void setPosition(Vector3 pos)
    {
        _bPosition = true;
        _bLocalPosition = false;
        _vPosition = pos;
        if (_effectGameObj != null) _effectGameObj.transform.position = pos;
    }

    public void setLocalPosition(Vector3 pos)
    {
        _bLocalPosition = true;
        _bPosition = false;
        _vLocalPosition = pos;
        if (_effectGameObj != null) _effectGameObj.transform.localPosition = pos;
    }

    public void setLocalRotation(Quaternion rotation)
    {
        // Flagged so that Initialise can apply it after setParent, which would otherwise replace
        // it with the parent's rotation.
        _bSetLocalRotation = true;
        _transformLocalRotation = rotation;
        if (_effectGameObj != null) _effectGameObj.transform.localRotation = rotation;
    }

    public void setLocalScale(Vector3 scale)
    {
        _bSetLocalScale = true;
        _transformLocalScale = scale;
        if (_effectGameObj != null) _effectGameObj.transform.localScale = scale;
    }

    public void setEffectBehaviourType(EEffectBehaviour eType)
    {
        _eBehavourType = eType;
        var go = _effectGameObj;
        if (go == null) return;
        // Every type but eLineTrack gets the default behaviour. Initialise does not call this for
        // eDefault, so such an effect gains no behaviour component on arrival.
        if (eType == EEffectBehaviour.eLineTrack) go.AddComponent<EffectLineBehaviour>();
        else go.AddComponent<EffectDefaultBehaviour>();
    }

    public void setTarget(Transform? tf)
    {
        _tfTarget = tf;
        // The lookup also finds EffectLineBehaviour, which derives from the default one. Without
        // such a component the target is just stored.
        var behaviour = _effectGameObj != null ? _effectGameObj.GetComponent<EffectDefaultBehaviour>() : null;
        if (behaviour != null) behaviour.setTarget(tf);
    }

    /// <summary>True pauses every particle system (with its children); false lets paused ones play again.</summary>
    public void disablePlayOnAwake(bool bValue)
    {
        if (_effectGameObj == null) return;
        foreach (var ps in _systems)
        {
            if (ps == null) continue;
            if (bValue) ps.Pause(true);
            else if (ps.isPaused) ps.Play(false);
        }
    }

    public void destroy()
    {
        // Set first, so a load still under way ends in OnArrived without making an instance.
        _bDestroy = true;
        // Raised while the instance can still be read; onEffectDestroy below comes after it has
        // been let go. An instance ended by its own AutoDestroy or AutoHideOrDestroyEffect
        // component does not pass through here, so neither callback is raised by that.
        _removeComplete?.Invoke(this);
        _removeComplete = null;
        _loadComplete = null;
        if (_effectGameObj != null) EngineObject.Destroy(_effectGameObj);
        _effectGameObj = null;
        _systems = Array.Empty<ParticleSystem>();
        // Taken and cleared before the call, so calling destroy again, even from inside the
        // callback, does not raise it twice.
        var once = onEffectDestroy;
        onEffectDestroy = null;
        once?.Invoke(this);
        OnEffectEvent = null;
    }

    /// <summary>Gives every material below <paramref name="target"/> (inactive parts too) the shader registered under its shader's name.</summary>
    public static void UpdateShaders(GameObject? target)
    {
        // Works on the shared materials, so the change reaches everything that uses them.
        // OnArrived runs it before SetRenderQueueStartAt makes the renderers' own copies. A shader
        // that is not found leaves the material as it was.
        if (target == null) return;
        foreach (var r in target.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.sharedMaterials)
            {
                if (m == null) continue;
                var s = Shader.Find(m.shaderName);
                if (s != null) m.shader = s;
            }
    }
}
