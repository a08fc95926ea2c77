using Varnisto.Engine.Core;

namespace Varnisto.Engine.Animation;

/// <summary>
/// Plays a <see cref="AnimatorGraph"/> for one object: the frame follows the graph's transitions as bools
/// change, advances the cycle by game time times <see cref="Speed"/>, raises entries and timed events, and
/// hands the result to <see cref="PoseDriver"/>. It advances while enabled, with a graph, on an active
/// object; when it stops it keeps its state, bools and time for when it goes on (see <see cref="Reset"/>).
/// </summary>
public sealed class Animator : Component
{
    private AnimatorSlot _parked = AnimatorSlot.Fresh;
    private AnimatorSystem? _system;
    private bool _enabled = true;
    private bool _active;

    private Action<Animator, int>? _stateEntered;
    private Action<Animator, int>? _eventFired;

    internal int SystemIndex = -1;
    internal int PosePhase;

    /// <summary>A state was entered (the index of it): by Play or CrossFade at once, by a transition during the frame.</summary>
    public event Action<Animator, int>? StateEntered
    {
        add
        {
            _stateEntered += value;
            Slot.AnnouncesEntries = _stateEntered is not null;
        }
        remove
        {
            _stateEntered -= value;
            Slot.AnnouncesEntries = _stateEntered is not null;
        }
    }

    /// <summary>A timed event of the playing state was passed; the id is the graph's <see cref="AnimatorGraph.EventId"/>.</summary>
    public event Action<Animator, int>? EventFired
    {
        add
        {
            _eventFired += value;
            Slot.AnnouncesEvents = _eventFired is not null;
        }
        remove
        {
            _eventFired -= value;
            Slot.AnnouncesEvents = _eventFired is not null;
        }
    }

    /// <summary>Setting a different graph starts over in its default state with every bool false.</summary>
    public AnimatorGraph? Graph
    {
        get => Slot.Graph;
        set
        {
            ref var slot = ref Slot;
            if (slot.Graph == value)
                return;
            slot.Restart(value);
            Sync();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Sync();
        }
    }

    /// <summary>Playback speed: 0 stands still, 2 plays twice as fast. Cross-fades follow it too.</summary>
    public float Speed
    {
        get => Slot.Speed;
        set => Slot.Speed = value > 0f ? value : 0f;
    }

    public IPoseDriver? PoseDriver
    {
        get => Slot.PoseDriver;
        set => Slot.PoseDriver = value;
    }

    /// <summary>While false the animator still advances and raises its events but is not posed; for figures off screen.</summary>
    public bool Visible
    {
        get => Slot.Visible;
        set => Slot.Visible = value;
    }

    /// <summary>Poses once every this many frames; a crowd with the same interval is spread over them.</summary>
    public int PoseInterval
    {
        get => Slot.PoseInterval;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            ref var slot = ref Slot;
            slot.PoseInterval = value;
            slot.PoseCountdown = 1 + PosePhase % value;
        }
    }

    public int CurrentState => Slot.State;

    public string CurrentStateName => RequireGraph().StateName(Slot.State);

    /// <summary>How far through its cycle the current state is, from 0 to 1; a state that does not loop stays at 1 once done.</summary>
    public float NormalisedTime => Slot.Time;

    /// <summary>The state being faded out of, or -1 when no cross-fade is under way.</summary>
    public int PreviousState => Slot.Previous;

    public float PreviousNormalisedTime => Slot.Previous < 0 ? 0f : Slot.PreviousTime;

    /// <summary>The current state's share of the pose: from 0 when a cross-fade starts to 1 when it ends.</summary>
    public float BlendWeight => Slot.BlendWeight;

    private ref AnimatorSlot Slot => ref SystemIndex >= 0 ? ref _system!.SlotAt(SystemIndex) : ref _parked;

    public void SetBool(string parameter, bool value) => SetBool(RequireGraph().ParameterIndex(parameter), value);

    public void SetBool(int parameter, bool value)
    {
        var bit = ParameterBit(parameter);
        ref var slot = ref Slot;
        var bools = value ? slot.Bools | bit : slot.Bools & ~bit;
        if (bools == slot.Bools)
            return;
        slot.Bools = bools;
        slot.TransitionsDirty = true;
    }

    public bool GetBool(string parameter) => GetBool(RequireGraph().ParameterIndex(parameter));

    public bool GetBool(int parameter) => (Slot.Bools & ParameterBit(parameter)) != 0;

    /// <summary>Plays <paramref name="state"/> from <paramref name="normalisedTime"/> of its cycle, restarting it if it is already playing.</summary>
    public void Play(string state, float normalisedTime = 0f) => Play(RequireGraph().StateIndex(state), normalisedTime);

    public void Play(int state, float normalisedTime = 0f)
    {
        var graph = RequireGraph();
        CheckState(graph, state);
        if (!float.IsFinite(normalisedTime))
            throw new ArgumentOutOfRangeException(nameof(normalisedTime), normalisedTime, "A point of the cycle is a finite number.");
        var time = graph.Looping[state] ? normalisedTime - MathF.Floor(normalisedTime) : Math.Clamp(normalisedTime, 0f, 1f);
        Slot.Enter(state, time, 0f);
        RaiseStateEntered(state);
    }

    /// <summary>Fades from the playing state into <paramref name="state"/> from its start; nothing happens if it is already playing.</summary>
    public void CrossFade(string state, float seconds) => CrossFade(RequireGraph().StateIndex(state), seconds);

    public void CrossFade(int state, float seconds)
    {
        var graph = RequireGraph();
        CheckState(graph, state);
        if (state == Slot.State)
            return;
        if (!(seconds > 0f))
        {
            Play(state);
            return;
        }
        Slot.Enter(state, 0f, seconds);
        RaiseStateEntered(state);
    }

    /// <summary>Back to the default state with every bool false, as a fresh animator; for objects taken again from a pool.</summary>
    public void Reset() => Slot.Restart(RequireGraph());

    internal void RaiseStateEntered(int state) => _stateEntered?.Invoke(this, state);

    internal void RaiseEventFired(int id) => _eventFired?.Invoke(this, id);

    internal override void Register(bool active)
    {
        _active = active;
        Sync();
    }

    private void Sync()
    {
        var want = _active && _enabled && Slot.Graph is not null && !IsDestroyed;
        if (want == SystemIndex >= 0)
            return;
        if (want)
        {
            _system ??= Runtime.Animators;
            SystemIndex = _system.Add(this, _parked);
        }
        else
        {
            _parked = _system!.Remove(SystemIndex);
            SystemIndex = -1;
        }
    }

    private AnimatorGraph RequireGraph() => Slot.Graph ?? throw new InvalidOperationException($"The animator of '{Name}' has no graph.");

    private ulong ParameterBit(int parameter)
    {
        var graph = RequireGraph();
        if ((uint)parameter >= (uint)graph.ParameterCount)
            throw new ArgumentOutOfRangeException(nameof(parameter), parameter, "The graph has no bool at that index.");
        return 1UL << parameter;
    }

    private static void CheckState(AnimatorGraph graph, int state)
    {
        if ((uint)state >= (uint)graph.StateCount)
            throw new ArgumentOutOfRangeException(nameof(state), state, "The graph has no state at that index.");
    }
}
