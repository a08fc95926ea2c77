using System.Collections;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Core;

/// <summary>
/// A component with callbacks. Order of life: <see cref="OnCreated"/> once, when first active;
/// <see cref="OnActivated"/> each time it becomes active and enabled; <see cref="Start"/> once, before
/// its first step or frame; then every fixed step <see cref="PhysicsStep"/>, every frame <see cref="Update"/>
/// and, after every update of the frame, <see cref="AfterUpdate"/>; after a physics step, <see cref="OnContact"/> and
/// <see cref="OnVolumeEntered"/> / <see cref="OnVolumeExited"/>; <see cref="OnDeactivated"/> when it stops
/// being active; <see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool IsCreated;
    internal bool IsStarted;
    internal bool IsRunning;
    internal bool IsPendingStart;
    internal BehaviourHooks Hooks;
    internal int UpdateSlot = -1;
    internal int PhysicsSlot = -1;
    internal int AfterUpdateSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void PhysicsStep()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void AfterUpdate()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>After a physics step: one of this object's colliders began to touch another solid collider.</summary>
    protected internal virtual void OnContact(Contact contact)
    {
    }

    /// <summary>After a physics step: one of this object's colliders came into a trigger volume.</summary>
    protected internal virtual void OnVolumeEntered(Collider volume)
    {
    }

    /// <summary>After a physics step: one of this object's colliders left a trigger volume it was in.</summary>
    protected internal virtual void OnVolumeExited(Collider volume)
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnPause(bool paused)
    {
    }

    /// <summary>The application lost (false) or regained (true) the focus.</summary>
    protected internal virtual void OnFocus(bool focused)
    {
    }

    /// <summary>Runs a routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(routine, this);

    /// <summary>Starts <paramref name="routine"/> in the finished routine <paramref name="reuse"/> where it can, instead of a new one.</summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => Runtime.Routines.Start(routine, this, reuse);

    /// <summary>An ended routine of this behaviour, for <see cref="StartRoutine(IEnumerator, Routine?)"/> to run in later.</summary>
    public Routine ReserveRoutine() => Runtime.Routines.Reserve(this);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    public void StopAllRoutines() => Runtime.Routines.StopOwnedBy(this);
}
