/*
 * Drives one camera in two ways: a smoothed follow in AfterUpdate and a tweened move started by
 * StartWinSequence. For a new attempt, PrepareCamera resets the pose, offset and smoothing state,
 * SetTargetTransform then places the camera at its target, and SetFollowTargetStatus lets the
 * follow run. StartWinSequence leaves the follow flag as it is, so callers turn following off
 * first; otherwise both write the camera's position.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;

namespace Varnisto.Game.Controllers;

/// <summary>Keeps the play camera behind and above the leader with per-axis smoothing, and plays the win move.</summary>
public sealed class CameraFollowController : Behaviour
{
    private readonly Vector3 _winSequenceMoveOffset = new(-3f, -15f, 1f);
    private readonly Vector3 _winSequenceRotateOffset = new(-20f, 10f, 0f);
    private readonly Vector3 _initialCameraPosition = new(3f, 24.37f, 0f);
    private readonly Vector3 _initialCameraRotation = new(50f, -10f, 0f);
    private Vector3 _offset = new(3f, 24.17f, -18f);
    private Transform? _targetTransform;
    private bool _shouldFollowTarget;
    /// <summary>
    /// SmoothDamp keeps each axis's current speed here between frames, so these must persist across
    /// calls.
    /// </summary>
    private float _referenceVelocityX;
    private float _referenceVelocityY;
    private float _referenceVelocityZ;
    private Sequence? _winSequence;

    public Camera? CameraFollow { get; set; }

    public bool FollowX { get; set; }

    public bool FollowY { get; set; } = true;

    public bool FollowZ { get; set; } = true;

    public float SmoothTimeX { get; set; } = 0.3f;

    public float SmoothTimeY { get; set; } = 0.15f;

    public float SmoothTimeZ { get; set; } = 0.15f;

    public Transform? TargetTransform => _targetTransform;

    public bool ShouldFollowTarget => _shouldFollowTarget;

    public bool IsWinSequencePlaying => _winSequence is not null;

    /// <summary>Where the camera stands from its target; each attempt starts from the play camera's own.</summary>
    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public void PrepareCamera()
    {
        // A win move still running would go on moving the camera after the reset.
        _winSequence?.Kill();
        _winSequence = null;
        _referenceVelocityX = 0f;
        _referenceVelocityY = 0f;
        _referenceVelocityZ = 0f;
        // Undoes any change made through Offset, and comes before the camera check so that it
        // happens without a camera too.
        _offset = new Vector3(3f, 24.17f, -18f);
        if (CameraFollow is not { } camera)
            return;
        camera.Transform.Position = _initialCameraPosition;
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(_initialCameraRotation);
        camera.Orthographic = false;
        camera.NearClip = 0.03f;
        camera.FarClip = 100f;
    }

    /// <summary>
    /// Jumps straight to the target: one at (0, 0, 10) with the default offset puts the camera at
    /// (3, 24.17, -8). Null just clears the target, which stops the follow.
    /// </summary>
    public void SetTargetTransform(Transform? target)
    {
        _targetTransform = target;
        if (target is not null && CameraFollow is { } camera)
            camera.Transform.Position = target.Position + _offset;
    }

    /// <summary>
    /// Leaves the camera where it is, so AfterUpdate glides to the new target instead of jumping.
    /// </summary>
    public void ChangeTargetTransform(Transform target) => _targetTransform = target;

    public void SetFollowTargetStatus(bool follow) => _shouldFollowTarget = follow;

    protected override void AfterUpdate()
    {
        // The reference can outlive its scene object, hence the alive check as well as the null
        // check.
        if (!_shouldFollowTarget || _targetTransform is null || !_targetTransform.SceneObject.IsAlive() || CameraFollow is not { } camera)
            return;
        var goal = _targetTransform.Position + _offset;
        var position = camera.Transform.Position;
        var dt = Runtime.Time.DeltaTime;
        // An axis that is not followed keeps its present value; with FollowX off, X stays where
        // SetTargetTransform put it.
        if (FollowX)
            position.X = MathUtil.SmoothDamp(position.X, goal.X, ref _referenceVelocityX, SmoothTimeX, dt);
        if (FollowY)
            position.Y = MathUtil.SmoothDamp(position.Y, goal.Y, ref _referenceVelocityY, SmoothTimeY, dt);
        if (FollowZ)
            position.Z = MathUtil.SmoothDamp(position.Z, goal.Z, ref _referenceVelocityZ, SmoothTimeZ, dt);
        camera.Transform.Position = position;
    }

    public void StartWinSequence(Action? onComplete)
    {
        _winSequence?.Kill();
        _winSequence = null;
        if (CameraFollow is not { } camera)
            return;
        // Reduced motion: the camera stays where it stopped.
        if (DesktopSettingsController.ReducedMotion)
        {
            // Called within this same call, with no sequence stored, so IsWinSequencePlaying stays
            // false.
            onComplete?.Invoke();
            return;
        }
        var transform = camera.Transform;
        var position = transform.Position;
        var euler = MathUtil.ToEulerDegrees(transform.Rotation);
        var sequence = Runtime.Tweens.Sequence();
        // Both targets are relative to the pose at the start: a height of 24.17 ends at 9.17, and
        // a pitch of 50 degrees at 30.
        sequence.Append(transform.TweenMove(position + _winSequenceMoveOffset, 0.8f).SetEase(Ease.OutQuad));
        sequence.Join(transform.TweenRotate(euler + _winSequenceRotateOffset, 0.8f, RotateMode.Beyond360).SetEase(Ease.OutQuad));
        sequence.OnComplete(() =>
        {
            // Cleared before the callback, so code run from it sees the move as finished and can
            // start another.
            _winSequence = null;
            onComplete?.Invoke();
        });
        _winSequence = sequence;
    }
}
