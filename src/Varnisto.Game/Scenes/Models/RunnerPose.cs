namespace Varnisto.Game.Scenes.Models;

/// <summary>
/// A runner's joints at one moment, in degrees and units: the hips' lift and turn, the head's turn, and
/// each limb's forward swing and outward raise.
/// </summary>
public struct RunnerPose
{
    public float Lift;
    public float BodyPitch;
    public float BodyYaw;
    public float BodyRoll;
    public float HeadPitch;
    public float HeadYaw;
    public float LeftArmSwing;
    public float LeftArmRaise;
    public float RightArmSwing;
    public float RightArmRaise;
    public float LeftLegSwing;
    public float RightLegSwing;

    public static RunnerPose Lerp(in RunnerPose a, in RunnerPose b, float t) => new()
    {
        Lift = a.Lift + (b.Lift - a.Lift) * t,
        BodyPitch = a.BodyPitch + (b.BodyPitch - a.BodyPitch) * t,
        BodyYaw = a.BodyYaw + (b.BodyYaw - a.BodyYaw) * t,
        BodyRoll = a.BodyRoll + (b.BodyRoll - a.BodyRoll) * t,
        HeadPitch = a.HeadPitch + (b.HeadPitch - a.HeadPitch) * t,
        HeadYaw = a.HeadYaw + (b.HeadYaw - a.HeadYaw) * t,
        LeftArmSwing = a.LeftArmSwing + (b.LeftArmSwing - a.LeftArmSwing) * t,
        LeftArmRaise = a.LeftArmRaise + (b.LeftArmRaise - a.LeftArmRaise) * t,
        RightArmSwing = a.RightArmSwing + (b.RightArmSwing - a.RightArmSwing) * t,
        RightArmRaise = a.RightArmRaise + (b.RightArmRaise - a.RightArmRaise) * t,
        LeftLegSwing = a.LeftLegSwing + (b.LeftLegSwing - a.LeftLegSwing) * t,
        RightLegSwing = a.RightLegSwing + (b.RightLegSwing - a.RightLegSwing) * t,
    };

    /// <summary>The pose of state <paramref name="state"/> (an index of <see cref="RunnerAnimatorGraph"/>) at a point of its cycle.</summary>
    public static RunnerPose Of(int state, float time) => state switch
    {
        1 => VagabondIdle(time),
        2 => Running(time),
        3 => Dying(time),
        4 => Dance(time),
        5 => PreviewDance(time),
        _ => Idle(time),
    };

    private static float Wave(float time, float cycles = 1f, float shift = 0f) => MathF.Sin((time * cycles + shift) * MathF.Tau);

    private static RunnerPose Idle(float t) => new()
    {
        Lift = 0.012f * Wave(t),
        HeadYaw = 6f * Wave(t, 1f, 0.2f),
        LeftArmRaise = 5f + 2f * Wave(t),
        RightArmRaise = 5f + 2f * Wave(t),
        LeftArmSwing = 3f * Wave(t, 1f, 0.25f),
        RightArmSwing = 3f * Wave(t, 1f, 0.25f),
    };

    // Hands on the hips, shifting weight and looking up and down the road.
    private static RunnerPose VagabondIdle(float t) => new()
    {
        Lift = 0.01f * Wave(t, 2f),
        BodyRoll = 4f * Wave(t),
        HeadYaw = 55f * Wave(t),
        HeadPitch = 6f * Wave(t, 2f),
        LeftArmRaise = 38f,
        RightArmRaise = 38f,
        LeftArmSwing = -25f,
        RightArmSwing = -25f,
        LeftLegSwing = 3f * Wave(t),
        RightLegSwing = -3f * Wave(t),
    };

    private static RunnerPose Running(float t)
    {
        var stride = Wave(t);
        return new RunnerPose
        {
            Lift = 0.07f * MathF.Abs(stride),
            BodyPitch = 12f,
            BodyYaw = 6f * stride,
            HeadPitch = -8f,
            LeftLegSwing = 42f * stride,
            RightLegSwing = -42f * stride,
            LeftArmSwing = -48f * stride,
            RightArmSwing = 48f * stride,
            LeftArmRaise = 8f,
            RightArmRaise = 8f,
        };
    }

    // Thrown back with the limbs flung loose; the body itself flies by physics.
    private static RunnerPose Dying(float t)
    {
        var e = 1f - (1f - t) * (1f - t);
        return new RunnerPose
        {
            Lift = -0.08f * e,
            BodyPitch = -38f * e,
            HeadPitch = -35f * e,
            HeadYaw = 15f * e,
            LeftArmRaise = 10f + 120f * e,
            RightArmRaise = 10f + 95f * e,
            LeftArmSwing = 30f * e,
            RightArmSwing = -20f * e,
            LeftLegSwing = 35f * e,
            RightLegSwing = -20f * e,
        };
    }

    // A hop a cycle with both arms up, waving.
    private static RunnerPose Dance(float t)
    {
        var hop = MathF.Sin(t * MathF.PI);
        var wave = 18f * Wave(t, 2f);
        return new RunnerPose
        {
            Lift = 0.38f * hop,
            BodyRoll = 8f * Wave(t),
            HeadPitch = -12f,
            LeftArmRaise = 150f + wave,
            RightArmRaise = 150f - wave,
            LeftLegSwing = -18f * hop,
            RightLegSwing = 22f * hop,
        };
    }

    // Side to side on the preview stand, one arm waving at a time.
    private static RunnerPose PreviewDance(float t)
    {
        var sway = Wave(t);
        return new RunnerPose
        {
            Lift = 0.06f * MathF.Abs(Wave(t, 2f)),
            BodyRoll = 9f * sway,
            BodyYaw = 14f * sway,
            HeadPitch = -6f,
            HeadYaw = -12f * sway,
            LeftArmRaise = 125f + 35f * Wave(t, 2f),
            RightArmRaise = 30f + 20f * sway,
            RightArmSwing = 25f,
            LeftLegSwing = 14f * sway,
            RightLegSwing = -14f * sway,
        };
    }
}
