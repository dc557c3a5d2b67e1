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
        Tweens.To(() => t.position, v => t.position = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.position.X, v => { var p = t.position; p.X = Snap(v, snapping); t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.position.Y, v => { var p = t.position; p.Y = Snap(v, snapping); t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.position.Z, v => { var p = t.position; p.Z = Snap(v, snapping); t.position = p; }, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.localPosition, v => t.localPosition = Snap(v, snapping), endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.localPosition.X, v => { var p = t.localPosition; p.X = Snap(v, snapping); t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = Snap(v, snapping); t.localPosition = p; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration, bool snapping = false) =>
        Tweens.To(() => t.localPosition.Z, v => { var p = t.localPosition; p.Z = Snap(v, snapping); t.localPosition = p; }, endValue, duration).SetTarget(t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) => t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.X, v => { var s = t.localScale; s.X = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Y, v => { var s = t.localScale; s.Y = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        Tweens.To(() => t.localScale.Z, v => { var s = t.localScale; s.Z = v; t.localScale = s; }, endValue, duration).SetTarget(t);

    // ---- rotation ----

    /// <summary>Rotates the world rotation to the Euler angles <paramref name="endValue"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, local: false);

    /// <summary>Rotates the local rotation to the Euler angles <paramref name="endValue"/> (degrees) the way <paramref name="mode"/> says.</summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, endValue, duration, mode, local: true);

    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.rotation, v => t.rotation = v, endValue, duration).SetTarget(t);

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion endValue, float duration) =>
        Tweens.To(() => t.localRotation, v => t.localRotation = v, endValue, duration).SetTarget(t);

    private static Tween Rotate(Transform t, Vector3 endValue, float duration, RotateMode mode, bool local)
    {
        Func<Quaternion> get = local ? () => t.localRotation : () => t.rotation;
        Action<Quaternion> set = local ? q => t.localRotation = q : q => t.rotation = q;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return Tweens.To(() => Quat.ToEuler(get()), v => set(Quat.Euler(v)), endValue, duration).SetTarget(t);
            case RotateMode.WorldAxisAdd:
            case RotateMode.LocalAxisAdd:
            {
                var baseRot = Quaternion.Identity;
                bool world = mode == RotateMode.WorldAxisAdd;
                return Tweens.To(() => { baseRot = get(); return Vector3.Zero; },
                    v => set(world ? Quaternion.Normalize(Quat.Euler(v) * baseRot) : Quaternion.Normalize(baseRot * Quat.Euler(v))),
                    endValue, duration).SetTarget(t);
            }
            default:
                return Tweens.To(get, set, Quat.Euler(endValue), duration).SetTarget(t);
        }
    }

    // ---- shakes and punches ----

    /// <summary>Shakes the local position: <paramref name="vibrato"/> swings a second, each up to <paramref name="strength"/> per axis, turning back by up to <paramref name="randomness"/> degrees off straight back.</summary>
    public static VibrationTweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        var tw = new VibrationTweener(() => t.localPosition, v => t.localPosition = Snap(v, snapping), duration,
            d => VibrationTweener.Shake(d, strength, vibrato, randomness, fadeOut));
        return tw.SetTarget(t);
    }

    public static VibrationTweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation by Euler offsets up to <paramref name="strength"/> degrees per axis.</summary>
    public static VibrationTweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        var baseRot = Quaternion.Identity;
        var tw = new VibrationTweener(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = Quaternion.Normalize(baseRot * Quat.Euler(v)), duration,
            d => VibrationTweener.Shake(d, strength, vibrato, randomness, fadeOut));
        return tw.SetTarget(t);
    }

    public static VibrationTweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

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

    public static VibrationTweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = new VibrationTweener(() => t.localScale, v => t.localScale = v, duration,
            d => VibrationTweener.Punch(d, punch, vibrato, elasticity));
        return tw.SetTarget(t);
    }

    public static VibrationTweener DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var baseRot = Quaternion.Identity;
        var tw = new VibrationTweener(() => { baseRot = t.localRotation; return Vector3.Zero; },
            v => t.localRotation = Quaternion.Normalize(baseRot * Quat.Euler(v)), duration,
            d => VibrationTweener.Punch(d, punch, vibrato, elasticity));
        return tw.SetTarget(t);
    }

    // ---- paths ----

    /// <summary>Moves the world position from where it is through <paramref name="path"/> at an even speed.</summary>
    public static PathTweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        new PathTweener(() => t.position, v => t.position = v, path, duration, pathType, resolution).SetTarget(t);

    public static PathTweener DOLocalPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear, int resolution = 10) =>
        new PathTweener(() => t.localPosition, v => t.localPosition = v, path, duration, pathType, resolution).SetTarget(t);

    private static Vector3 Snap(Vector3 v, bool snapping) => snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;
    private static float Snap(float v, bool snapping) => snapping ? MathF.Round(v) : v;
}
