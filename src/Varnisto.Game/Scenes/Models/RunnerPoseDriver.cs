using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// Poses one runner model's joints from its animator, or while the figure shows its <see cref="Impostor"/> only
/// chooses the picture; runs for every visible runner every frame, so it allocates nothing.
/// </summary>
public sealed class RunnerPoseDriver(Transform hips, Transform head, Transform leftArm, Transform rightArm, Transform leftLeg, Transform rightLeg) : IPoseDriver
{
    private const float Deg2Rad = MathF.PI / 180f;

    private readonly Vector3 _hipsRest = hips.LocalPosition;

    /// <summary>The far figure's picture, posed in place of the joints while it is drawn.</summary>
    public ImpostorRenderer? Impostor { get; set; }

    public void Apply(Animator animator, in AnimatorPose pose)
    {
        if (Impostor is { IsRegistered: true } impostor)
        {
            impostor.Frame = RunnerImpostors.FrameOf(pose.State, pose.NormalisedTime);
            return;
        }
        var current = RunnerPose.Of(pose.State, pose.NormalisedTime);
        Pose(pose.PreviousState < 0
            ? current
            : RunnerPose.Lerp(RunnerPose.Of(pose.PreviousState, pose.PreviousNormalisedTime), current, pose.BlendWeight));
    }

    public void Pose(in RunnerPose p)
    {
        hips.LocalPosition = _hipsRest + new Vector3(0f, p.Lift, 0f);
        hips.LocalRotation = Rotation(p.BodyYaw, p.BodyPitch, p.BodyRoll);
        head.LocalRotation = Rotation(p.HeadYaw, p.HeadPitch, 0f);
        // A hanging limb swings forward (+z) under a negative turn about x; the left one raises outward (−x) under a negative turn about z.
        leftArm.LocalRotation = Rotation(0f, -p.LeftArmSwing, -p.LeftArmRaise);
        rightArm.LocalRotation = Rotation(0f, -p.RightArmSwing, p.RightArmRaise);
        leftLeg.LocalRotation = Rotation(0f, -p.LeftLegSwing, 0f);
        rightLeg.LocalRotation = Rotation(0f, -p.RightLegSwing, 0f);
    }

    private static Quaternion Rotation(float yaw, float pitch, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);
}
