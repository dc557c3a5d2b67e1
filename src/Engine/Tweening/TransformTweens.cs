/*
 * Builds tweens that read and write a transform. The plain shortcuts pass the transform to
 * Tweens.To with a static getter and setter from the nested class A, while the Euler rotation
 * modes, shakes and punches use closures over the transform, because some of them must remember a
 * base rotation. Path shortcuts reuse the same accessors through PathTweener.Rent. Whichever way a
 * tween is made, SetTarget then ties it to the transform. The getter supplies the start value and
 * the setter applies each new one, so the two must work in the same space.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Tween shortcuts on a transform: moves (world and local, whole or per axis), scales, rotations, shakes,
/// punches and paths. Each tween's target is the transform, so <see cref="TweenTargetExtensions.DOKill"/>
/// and <see cref="Tweens.Kill(object, bool)"/> on the transform reach it. Shakes and punches work on
/// the local position, rotation or scale and end where they began.
/// </summary>
public static class TransformTweens
{
    // ---- moves ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.Pos, snapping ? A.SetPosSnapped : A.SetPos, endValue, duration).SetTarget(t);

    /// <summary>
    /// Only X is tweened, and the setter reads the other two axes afresh at each write. A DOMoveX
    /// and a DOMoveY can therefore run together on one transform, whereas DOMove writes all three
    /// axes and would overwrite them.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.PosX, snapping ? A.SetPosXSnapped : A.SetPosX, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.PosY, snapping ? A.SetPosYSnapped : A.SetPosY, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.PosZ, snapping ? A.SetPosZSnapped : A.SetPosZ, endValue, duration).SetTarget(t);

    /// <summary>
    /// Getter and setter both use the local position, so endValue is relative to the parent. With
    /// snapping only the written value is rounded; the choice is made once, here, by picking
    /// another setter.
    /// </summary>
    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.Local, snapping ? A.SetLocalSnapped : A.SetLocal, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.LocalX, snapping ? A.SetLocalXSnapped : A.SetLocalX, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.LocalY, snapping ? A.SetLocalYSnapped : A.SetLocalY, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(t, A.LocalZ, snapping ? A.SetLocalZSnapped : A.SetLocalZ, endValue, duration).SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(t, A.Scale, A.SetScale, endValue, duration).SetTarget(t);

    /// <summary>
    /// One number fills all three axes, and each axis still moves from its own start: a scale of
    /// (1, 2, 1) sent to 3 ends at (3, 3, 3).
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(t, A.ScaleX, A.SetScaleX, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(t, A.ScaleY, A.SetScaleY, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        Tweens.To(t, A.ScaleZ, A.SetScaleZ, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Rotates the world rotation to the Euler angles <paramref name="endValue"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, local: false);

    /// <summary>Rotates the local rotation to the Euler angles <paramref name="endValue"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, local: true);

    /// <summary>
    /// Takes the target as a quaternion, so no Euler conversion is involved; this is the same call
    /// that Rotate makes for RotateMode.Fast once it has converted its angles.
    /// </summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(t, A.Rot, A.SetRot, endValue, duration).SetTarget(t);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(t, A.LocalRot, A.SetLocalRot, endValue, duration).SetTarget(t);

    /// <summary>
    /// Splits the rotation modes by what is interpolated: quaternions through the shared accessors,
    /// or Euler angles through RotateByAngles. The return type is the base Tween because the two
    /// branches produce tweeners of different value types.
    /// </summary>
    private static Tween Rotate(Transform t, Vector3 endValue, float duration, RotateMode mode, bool local)
    {
        // The test names the three Euler modes, so Fast and any undefined enum value take the
        // quaternion branch. A full turn cannot be expressed there, since a target of 360° is the
        // same orientation as 0°.
        if (mode != RotateMode.FastBeyond360 && mode != RotateMode.WorldAxisAdd && mode != RotateMode.LocalAxisAdd)
            return Tweens.To(t, local ? A.LocalRot : A.Rot, local ? A.SetLocalRot : A.SetRot, Quat.Euler(endValue), duration).SetTarget(t);
        return RotateByAngles(t, endValue, duration, mode, local);
    }

    // The modes that tween Euler angles (their closures live here: a method that captures allocates them on entry).
    private static Tween RotateByAngles(Transform t, Vector3 endValue, float duration, RotateMode mode, bool local)
    {
        // Choosing the world or local property once here lets the code below serve both DORotate
        // and DOLocalRotate through get and set.
        Func<Quaternion> get = local ? () => t.localRotation : () => t.rotation;
        Action<Quaternion> set = local ? q => t.localRotation = q : q => t.rotation = q;
        // The angles are interpolated per component and turned into a quaternion only on writing.
        // Going from 0° to 360° about one axis thus passes through 180° and completes a turn,
        // though the first and last orientations are equal.
        if (mode == RotateMode.FastBeyond360)
            return Tweens.To(() => Quat.ToEuler(get()), v => set(Quat.Euler(v)), endValue, duration).SetTarget(t);
        // Shared by the getter and setter lambdas below. It stays the identity until the getter
        // runs, so the getter must be called before the first write.
        var baseRot = Quaternion.Identity;
        bool world = mode == RotateMode.WorldAxisAdd;
        // The getter stores the current rotation and reports zero, so the tween runs from no turn
        // to endValue and the setter adds that turn to the stored base. Building on the base
        // instead of the current rotation keeps frames from accumulating. The right-hand
        // quaternion acts first: Euler * base turns about the axes of the space being written (the
        // parent's for DOLocalRotate), base * Euler about the object's own. Normalizing removes
        // rounding drift in the product's length.
        return Tweens.To(() => { baseRot = get(); return Vector3.Zero; },
            v => set(world ? Quaternion.Normalize(Quat.Euler(v) * baseRot) : Quaternion.Normalize(baseRot * Quat.Euler(v))),
            endValue, duration).SetTarget(t);
    }

    // The shortcuts' accessors: static, reading and writing the transform they are handed.
    private static class A
    {
        /// <summary>
        /// These delegates capture nothing, so one instance serves every transform and the owner
        /// arrives as an argument. The cast requires that owner to be a Transform; another type
        /// would throw InvalidCastException.
        /// </summary>
        public static readonly Func<object, Vector3> Pos = static o => ((Transform)o).position;
        public static readonly Action<object, Vector3> SetPos = static (o, v) => ((Transform)o).position = v;
        public static readonly Action<object, Vector3> SetPosSnapped = static (o, v) => ((Transform)o).position = Snap(v, true);
        public static readonly Func<object, float> PosX = static o => ((Transform)o).position.X;
        public static readonly Func<object, float> PosY = static o => ((Transform)o).position.Y;
        public static readonly Func<object, float> PosZ = static o => ((Transform)o).position.Z;
        /// <summary>
        /// The vector is a value copy, so the changed component has to be written back as a whole.
        /// Y and Z come from the position at the time of the write, not from the start of the
        /// tween.
        /// </summary>
        public static readonly Action<object, float> SetPosX = static (o, v) => { var t = (Transform)o; var p = t.position; p.X = v; t.position = p; };
        public static readonly Action<object, float> SetPosY = static (o, v) => { var t = (Transform)o; var p = t.position; p.Y = v; t.position = p; };
        public static readonly Action<object, float> SetPosZ = static (o, v) => { var t = (Transform)o; var p = t.position; p.Z = v; t.position = p; };
        /// <summary>
        /// Rounds the tweened axis only and reuses the plain setter, so Y and Z keep their
        /// fractions.
        /// </summary>
        public static readonly Action<object, float> SetPosXSnapped = static (o, v) => SetPosX(o, Snap(v, true));
        public static readonly Action<object, float> SetPosYSnapped = static (o, v) => SetPosY(o, Snap(v, true));
        public static readonly Action<object, float> SetPosZSnapped = static (o, v) => SetPosZ(o, Snap(v, true));

        public static readonly Func<object, Vector3> Local = static o => ((Transform)o).localPosition;
        public static readonly Action<object, Vector3> SetLocal = static (o, v) => ((Transform)o).localPosition = v;
        public static readonly Action<object, Vector3> SetLocalSnapped = static (o, v) => ((Transform)o).localPosition = Snap(v, true);
        public static readonly Func<object, float> LocalX = static o => ((Transform)o).localPosition.X;
        public static readonly Func<object, float> LocalY = static o => ((Transform)o).localPosition.Y;
        public static readonly Func<object, float> LocalZ = static o => ((Transform)o).localPosition.Z;
        /// <summary>
        /// Same read, change and write back as the world setters, but on the local position; mixing
        /// a local setter with a world getter would make a child of a moved parent jump.
        /// </summary>
        public static readonly Action<object, float> SetLocalX = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.X = v; t.localPosition = p; };
        public static readonly Action<object, float> SetLocalY = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Y = v; t.localPosition = p; };
        public static readonly Action<object, float> SetLocalZ = static (o, v) => { var t = (Transform)o; var p = t.localPosition; p.Z = v; t.localPosition = p; };
        public static readonly Action<object, float> SetLocalXSnapped = static (o, v) => SetLocalX(o, Snap(v, true));
        public static readonly Action<object, float> SetLocalYSnapped = static (o, v) => SetLocalY(o, Snap(v, true));
        public static readonly Action<object, float> SetLocalZSnapped = static (o, v) => SetLocalZ(o, Snap(v, true));

        public static readonly Func<object, Vector3> Scale = static o => ((Transform)o).localScale;
        public static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).localScale = v;
        public static readonly Func<object, float> ScaleX = static o => ((Transform)o).localScale.X;
        public static readonly Func<object, float> ScaleY = static o => ((Transform)o).localScale.Y;
        public static readonly Func<object, float> ScaleZ = static o => ((Transform)o).localScale.Z;
        /// <summary>
        /// Changes one scale axis and leaves the current values of the others, so separate axis
        /// tweens can overlap.
        /// </summary>
        public static readonly Action<object, float> SetScaleX = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.X = v; t.localScale = s; };
        public static readonly Action<object, float> SetScaleY = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.Y = v; t.localScale = s; };
        public static readonly Action<object, float> SetScaleZ = static (o, v) => { var t = (Transform)o; var s = t.localScale; s.Z = v; t.localScale = s; };

        public static readonly Func<object, Quaternion> Rot = static o => ((Transform)o).rotation;
        public static readonly Action<object, Quaternion> SetRot = static (o, v) => ((Transform)o).rotation = v;
        public static readonly Func<object, Quaternion> LocalRot = static o => ((Transform)o).localRotation;
        public static readonly Action<object, Quaternion> SetLocalRot = static (o, v) => ((Transform)o).localRotation = v;
    }

    // ---- shakes and punches ----

    /// <summary>Shakes the local position: <paramref name="vibrato"/> swings a second, each up to <paramref name="strength"/> per axis, turning back by up to <paramref name="randomness"/> degrees off straight back.</summary>
    public static VibrationTweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        // The getter returns the real position and the setter assigns v as the whole position, so
        // the values delivered must already include the starting point. Snapping rounds that sum,
        // which means swings smaller than half a unit around a whole position do not show.
        var tw = new VibrationTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), duration,
            d => VibrationTweener.Shake(d, strength, vibrato, randomness, fadeOut));
        return tw.SetTarget(t);
    }

    /// <summary>
    /// Spreads one strength over the three axes. A call that gives only a duration can bind only to
    /// this overload, as the other requires a Vector3.
    /// </summary>
    public static VibrationTweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by Euler offsets up to <paramref name="strength"/> degrees per axis.</summary>
    public static VibrationTweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        // Holds the rotation the shake is applied to; the getter below fills it before the setter
        // needs it.
        var baseRot = Quaternion.Identity;
        // Reporting zero makes the tweened values pure Euler offsets. They are multiplied on the
        // right of the base, so the shake is about the object's own axes, and an offset of zero
        // gives the base rotation back.
        var tw = new VibrationTweener(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = Quaternion.Normalize(baseRot * Quat.Euler(v)), duration,
            d => VibrationTweener.Shake(d, strength, vibrato, randomness, fadeOut));
        return tw.SetTarget(t);
    }

    /// <summary>
    /// The strength is in degrees here, hence a default of 90 where the position shake has 1.
    /// </summary>
    public static VibrationTweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// The strength is added in scale units, not as a factor: 0.5 can move an axis at scale 1
    /// between 0.5 and 1.5, but one at scale 10 only between 9.5 and 10.5.
    /// </summary>
    public static VibrationTweener DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var tw = new VibrationTweener(() => t.localScale, v => t.localScale = v, duration,
            d => VibrationTweener.Shake(d, strength, vibrato, randomness, fadeOut));
        return tw.SetTarget(t);
    }

    /// <summary>Punches the local position towards <paramref name="punch"/> and springs back, overshooting by <paramref name="elasticity"/> (0..1).</summary>
    public static VibrationTweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false)
    {
        var tw = new VibrationTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), duration,
            d => VibrationTweener.Punch(d, punch, vibrato, elasticity));
        return tw.SetTarget(t);
    }

    /// <summary>
    /// The punch is an offset from the current scale, not a target: a punch of (0.2, 0.2, 0.2) on a
    /// scale of 1 heads towards 1.2. Unlike DOScale, the tween is not meant to leave the scale
    /// changed.
    /// </summary>
    public static VibrationTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = new VibrationTweener(() => t.localScale, v => t.localScale = v, duration,
            d => VibrationTweener.Punch(d, punch, vibrato, elasticity));
        return tw.SetTarget(t);
    }

    /// <summary>
    /// The punch is given in Euler degrees about the object's own axes.
    /// </summary>
    public static VibrationTweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // Works as in DOShakeRotation: the getter stores the base and reports zero, and each
        // offset is applied to that base, so successive writes do not add up.
        var baseRot = Quaternion.Identity;
        var tw = new VibrationTweener(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = Quaternion.Normalize(baseRot * Quat.Euler(v)), duration,
            d => VibrationTweener.Punch(d, punch, vibrato, elasticity));
        return tw.SetTarget(t);
    }

    // ---- paths ----

    /// <summary>Moves the world position from where it is through <paramref name="path"/> at an even speed (the points are copied).</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        PathTweener.Rent(t, A.Pos, A.SetPos, path, duration, pathType, resolution).SetTarget(t);

    /// <summary>
    /// The points are in the parent's space, and the current local position is put before them as
    /// the first point. An empty array leaves the transform where it is; a null one throws.
    /// Resolution matters only for CatmullRom with two or more points and is raised to at least 1:
    /// three points at resolution 10 make three segments and 31 samples.
    /// </summary>
    public static PathTweener DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        PathTweener.Rent(t, A.Local, A.SetLocal, path, duration, pathType, resolution).SetTarget(t);

    /// <summary>
    /// MathF.Round sends halves to the nearest even number, so 0.5 gives 0 while 1.5 and 2.5 both
    /// give 2. A snapped move therefore does not spend equal time on each whole step near halves.
    /// </summary>
    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    private static float Snap(float v, bool snapping) => snapping ? MathF.Round(v) : v;
}
