/*
 * Keeps a screen marker above a followed transform by converting its world position to canvas
 * coordinates and damping towards that goal on each update. SetReferenceTransform snaps to the
 * target, whereas ChangeReferenceTransform only switches it and raises the smoothing time, so the
 * marker glides across and then tightens up again. StartLeaderIndicator shows and fills the
 * marker; StopLeaderIndicator hides it and drops the target.
 */
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.UI;
using Varnisto.Game.Utils;

namespace Varnisto.Game.UI;

/// <summary>The marker over the leader with the crowd's size; it glides over to a new leader.</summary>
public sealed class LeaderIndicatorBarUI : Behaviour
{
    private readonly Vector2 _indicatorOffset = new(0f, 60f);
    private Transform? _referenceTransform;
    /// <summary>
    /// The smoothing times in use now, which move between the normal and hit settings; larger
    /// values follow more slowly.
    /// </summary>
    private float _currentSmoothTimeHitX;
    private float _currentSmoothTimeHitY;
    /// <summary>
    /// SmoothDamp reads and rewrites these velocities, so they must persist from one update to the
    /// next.
    /// </summary>
    private float _referenceVelocityX = 1f;
    private float _referenceVelocityY = 1f;

    public Canvas? ReferenceCanvas { get; set; }

    public Camera? ReferenceCamera { get; set; }

    public Image? ArrowImage { get; set; }

    public Image? CrowdBackgroundImage { get; set; }

    public TextLabel? CrowdAmountText { get; set; }

    public float SmoothTimeNormalX { get; set; } = 0.02f;

    public float SmoothTimeNormalY { get; set; } = 0.02f;

    public float SmoothTimeHitX { get; set; } = 0.25f;

    public float SmoothTimeHitY { get; set; } = 0.25f;

    public Color InitialArrowColor { get; set; } = Color.White;

    public Color InitialBackgroundColor { get; set; } = Color.White;

    public Transform? ReferenceTransform => _referenceTransform;

    private RectTransform Rect => GetComponent<RectTransform>()!;

    protected override void OnCreated()
    {
        _currentSmoothTimeHitX = SmoothTimeNormalX;
        _currentSmoothTimeHitY = SmoothTimeNormalY;
    }

    public void SetLeaderIndicatorStatus(bool active) => SceneObject.SetActive(active);

    public void StartLeaderIndicator(Transform leader, int crowdAmount, Color color)
    {
        SceneObject.SetActive(true);
        ChangeColor(color);
        SetCrowdAmount(crowdAmount);
        SetReferenceTransform(leader);
    }

    /// <summary>
    /// Null ends the following and leaves the marker where it stands.
    /// </summary>
    public void SetReferenceTransform(Transform? reference)
    {
        _referenceTransform = reference;
        if (reference is not null)
            Rect.AnchoredPosition = Goal(reference);
    }

    public void ChangeReferenceTransform(Transform reference)
    {
        _referenceTransform = reference;
        // Slows the follow for the change of leader; AfterUpdate brings both times back down step
        // by step.
        _currentSmoothTimeHitX = SmoothTimeHitX;
        _currentSmoothTimeHitY = SmoothTimeHitY;
    }

    public void SetCrowdAmount(int amount)
    {
        if (CrowdAmountText is not null)
            CrowdAmountText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Tints the marker without touching the stored initial colours, so ResetColor undoes it.
    /// ChangeIndicatorColor replaces the stored colours as well.
    /// </summary>
    public void ChangeColor(Color color)
    {
        if (ArrowImage is not null)
            ArrowImage.Color = color;
        if (CrowdBackgroundImage is not null)
            CrowdBackgroundImage.Color = color;
    }

    public void ChangeIndicatorColor(Color color)
    {
        InitialArrowColor = color;
        InitialBackgroundColor = color;
        ResetColor();
    }

    public void ResetColor()
    {
        if (ArrowImage is not null)
            ArrowImage.Color = InitialArrowColor;
        if (CrowdBackgroundImage is not null)
            CrowdBackgroundImage.Color = InitialBackgroundColor;
    }

    public void StopLeaderIndicator()
    {
        SceneObject.SetActive(false);
        ResetColor();
        SetCrowdAmount(0);
        _referenceTransform = null;
    }

    protected override void AfterUpdate()
    {
        // A leader destroyed while followed leaves the marker at its last position.
        if (_referenceTransform is null || !_referenceTransform.SceneObject.IsAlive())
            return;
        // Each update takes a quarter of the fixed step off the smoothing time. With a fixed step
        // of 0.02 s that is 0.005, so going from 0.25 to 0.02 takes 46 updates.
        var a = Runtime.Time.FixedDeltaTime * 0.25f;
        // Clamp throws if its minimum exceeds its maximum, so the normal time must not be larger
        // than the hit time.
        _currentSmoothTimeHitX = Math.Clamp(_currentSmoothTimeHitX - a, SmoothTimeNormalX, SmoothTimeHitX);
        _currentSmoothTimeHitY = Math.Clamp(_currentSmoothTimeHitY - a, SmoothTimeNormalY, SmoothTimeHitY);
        var goal = Goal(_referenceTransform);
        var rect = Rect;
        var position = rect.AnchoredPosition;
        var dt = Runtime.Time.DeltaTime;
        position.X = MathUtil.SmoothDamp(position.X, goal.X, ref _referenceVelocityX, _currentSmoothTimeHitX, dt);
        position.Y = MathUtil.SmoothDamp(position.Y, goal.Y, ref _referenceVelocityY, _currentSmoothTimeHitY, dt);
        rect.AnchoredPosition = position;
    }

    /// <summary>
    /// The offset lifts the marker 60 canvas units above the target. Without a canvas the goal is
    /// the zero position.
    /// </summary>
    private Vector2 Goal(Transform reference) =>
        ReferenceCanvas is null ? Vector2.Zero : CommonUtil.WorldPositionToCanvasPosition(ReferenceCanvas, reference.Position, ReferenceCamera) + _indicatorOffset;
}
