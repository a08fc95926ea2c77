namespace Varnisto.Engine.Animation;

/// <summary>Turns an animator's state and time into the transforms of its parts; the game writes one per model kind.</summary>
public interface IPoseDriver
{
    void Apply(Animator animator, in AnimatorPose pose);
}
