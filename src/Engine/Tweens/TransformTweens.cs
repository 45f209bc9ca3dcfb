/*
 * Builds tweens that reach the transform through getter and setter lambdas, or through
 * RotationTween for rotation. The transform is passed as owner too, which is how its destruction
 * ends the tween. Constructing a tween registers it with the current runtime's runner, so calling
 * a method here is enough to make it play.
 */
using System.Numerics;

namespace CrowdRun.Engine;

/// <summary>Tweens of a transform's placement; each stops quietly when the transform's object is destroyed.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenPosition(this Transform transform, Vector3 target, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, target, duration, transform);

    /// <summary>
    /// The setter reads the position again on each write and replaces X alone, so tweens of Y and Z
    /// can run alongside. A TweenPosition at the same time would compete, since it writes all three
    /// axes.
    /// </summary>
    public static ValueTween<float> TweenPositionX(this Transform transform, float target, float duration) =>
        Tween.To(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, target, duration, transform);

    public static ValueTween<float> TweenPositionY(this Transform transform, float target, float duration) =>
        Tween.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, target, duration, transform);

    public static ValueTween<float> TweenPositionZ(this Transform transform, float target, float duration) =>
        Tween.To(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, target, duration, transform);

    public static ValueTween<Vector3> TweenLocalPosition(this Transform transform, Vector3 target, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, target, duration, transform);

    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, Vector3 target, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, target, duration, transform);

    /// <summary>
    /// The one number becomes the target of all three axes, so proportions are not kept: a scale of
    /// (1, 2, 1) tweened to 3 ends at (3, 3, 3).
    /// </summary>
    public static ValueTween<Vector3> TweenLocalScale(this Transform transform, float target, float duration) =>
        transform.TweenLocalScale(new Vector3(target), duration);

    /// <summary>Turns the world rotation to <paramref name="targetEuler"/> (degrees) the shortest way.</summary>
    public static RotationTween TweenRotation(this Transform transform, Vector3 targetEuler, float duration) =>
        new(transform, targetEuler, duration);
}
