/*
 * Spins a diamond's mesh each frame and, when Explode is called, swaps it for a rising, fading
 * number and a particle burst. Creation records the label's resting height and hides the label;
 * Explode relies on that height, so it must run after creation. Renderer, collider, label and
 * particles are each optional, and a missing one just drops its part of the effect.
 */
using System.Globalization;
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Rendering;
using Varnisto.Engine.Tweening;

namespace Varnisto.Game.Components;

/// <summary>A spinning diamond on the road that bursts into the attempt's diamond count when a runner touches it.</summary>
public sealed class Diamond : Behaviour
{
    private readonly Vector3 _initialDiamondAmountTextRotation = new(32f, 0f, 0f);
    private float _labelStartY;

    public MeshRenderer? MeshRender { get; set; }

    public SphereCollider? SphereCollider { get; set; }

    public ParticleEffect? ConfettiParticle { get; set; }

    public WorldLabel? DiamondAmountText { get; set; }

    public bool ShowExplodeParticle { get; set; } = true;

    public bool ShowDiamondAmountText { get; set; } = true;

    public float RotateSpeed { get; set; } = 120f;

    protected override void OnCreated()
    {
        if (DiamondAmountText is { } label)
        {
            _labelStartY = label.Transform.LocalPosition.Y;
            label.Enabled = false;
        }
    }

    protected override void Update()
    {
        // The turn is multiplied on the right, so it is about the mesh's own Z axis; at 120
        // degrees a second, a 1/60 s frame adds 2 degrees.
        if (MeshRender is { } mesh)
            mesh.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RotateSpeed * Runtime.Time.DeltaTime * MathUtil.Deg2Rad);
    }

    public void Explode(int collectedDiamondAmount)
    {
        if (ShowDiamondAmountText && DiamondAmountText is { } label)
        {
            label.Text = collectedDiamondAmount.ToString(CultureInfo.InvariantCulture);
            label.Transform.Rotation = MathUtil.FromEulerDegrees(_initialDiamondAmountTextRotation);
            label.Enabled = true;
            // Both tweens below carry the label as target, so this ends an earlier run whose
            // completion would otherwise disable the label during the new one.
            Runtime.Tweens.KillTarget(label);
            var position = label.Transform.LocalPosition;
            label.Transform.LocalPosition = position with { Y = _labelStartY };
            label.Color = label.Color.WithAlpha(1f);
            label.Transform.TweenLocalMoveY(_labelStartY + 2.5f, 0.5f).SetEase(Ease.InSine).SetTarget(label);
            // InSine starts slowly: halfway, at 0.25 s, alpha is still about 0.71.
            Runtime.Tweens.Value(1f, 0f, 0.5f, alpha => label.Color = label.Color.WithAlpha(alpha))
                .SetEase(Ease.InSine)
                .SetTarget(label)
                .OnComplete(() => label.Enabled = false);
        }
        if (ShowExplodeParticle && !DesktopSettingsController.ReducedMotion)
            ConfettiParticle?.Play();
        MeshRender?.SceneObject.SetActive(false);
        if (SphereCollider is not null)
            SphereCollider.Enabled = false;
    }
}
