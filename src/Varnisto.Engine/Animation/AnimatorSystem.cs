using Varnisto.Engine.Core;

namespace Varnisto.Engine.Animation;

/// <summary>
/// Advances a runtime's animators once per frame. The game's code runs only after the whole array has
/// advanced (entries and events first, then poses), so whatever it adds or removes cannot disturb the walk.
/// </summary>
internal sealed class AnimatorSystem
{
    private AnimatorSlot[] _slots = new AnimatorSlot[64];
    private Animator[] _owners = new Animator[64];
    private AnimatorNotice[] _notices = new AnimatorNotice[16];
    private int _noticeCount;
    private int _registrations;

    public int Count { get; private set; }

    public ref AnimatorSlot SlotAt(int index) => ref _slots[index];

    /// <summary>Takes the animator's state into the array and returns where it sits.</summary>
    public int Add(Animator owner, in AnimatorSlot slot)
    {
        if (Count == _slots.Length)
        {
            Array.Resize(ref _slots, Count * 2);
            Array.Resize(ref _owners, Count * 2);
        }
        var index = Count++;
        _slots[index] = slot;
        _owners[index] = owner;
        // Spread the poses of a crowd with the same interval over its frames.
        owner.PosePhase = _registrations++;
        _slots[index].PoseCountdown = 1 + owner.PosePhase % slot.PoseInterval;
        return index;
    }

    /// <summary>Hands the animator's state back and moves the last one into the hole.</summary>
    public AnimatorSlot Remove(int index)
    {
        var slot = _slots[index];
        var last = --Count;
        if (index != last)
        {
            _slots[index] = _slots[last];
            _owners[index] = _owners[last];
            _owners[index].SystemIndex = index;
        }
        _slots[last] = default;
        _owners[last] = null!;
        return slot;
    }

    public void Advance(GameTime time)
    {
        var seconds = time.DeltaTime;
        var slots = _slots;
        for (var i = 0; i < Count; i++)
            Step(ref slots[i], i, seconds);
        Announce();
        Pose();
    }

    private void Step(ref AnimatorSlot slot, int index, float seconds)
    {
        var graph = slot.Graph!;
        if (slot.EntryPending)
        {
            slot.EntryPending = false;
            if (slot.AnnouncesEntries)
                Queue(index, true, slot.State);
        }
        if (slot.TransitionsDirty)
        {
            var target = graph.FindTransition(slot.State, slot.Bools, out var fadeSeconds);
            slot.TransitionsDirty = false;
            if (target >= 0)
            {
                // One move a frame: the new state's own transitions are looked at on the next.
                slot.Enter(target, 0f, fadeSeconds);
                if (slot.AnnouncesEntries)
                    Queue(index, true, target);
            }
        }

        var step = seconds * slot.Speed;
        if (step <= 0f)
            return;
        var state = slot.State;
        var from = slot.Time;
        var to = from + step * graph.Rates[state];
        var looping = graph.Looping[state];
        if (!looping && to > 1f)
            to = 1f;
        if (slot.AnnouncesEvents && graph.EventStart[state] != graph.EventStart[state + 1])
            QueueEvents(index, graph, state, from, to, looping);
        slot.Time = looping ? to - MathF.Floor(to) : to;

        if (slot.Previous < 0)
            return;
        slot.FadeElapsed += step;
        if (slot.FadeElapsed >= slot.FadeSeconds)
        {
            slot.Previous = -1;
            return;
        }
        var previousTo = slot.PreviousTime + step * graph.Rates[slot.Previous];
        slot.PreviousTime = graph.Looping[slot.Previous] ? previousTo - MathF.Floor(previousTo) : MathF.Min(previousTo, 1f);
    }

    /// <summary>An event fires for each moment of its cycle in [from, to); a state that stops also fires what sits at its very end.</summary>
    private void QueueEvents(int index, AnimatorGraph graph, int state, float from, float to, bool looping)
    {
        var times = graph.EventTimes;
        var ids = graph.EventIds;
        var end = graph.EventStart[state + 1];
        for (var e = graph.EventStart[state]; e < end; e++)
        {
            var at = times[e];
            var crossings = looping
                ? (int)(MathF.Ceiling(to - at) - MathF.Ceiling(from - at))
                : (from <= at && (at < to || (to >= 1f && from < 1f)) ? 1 : 0);
            for (var c = 0; c < crossings; c++)
                Queue(index, false, ids[e]);
        }
    }

    private void Queue(int index, bool isStateEntry, int value)
    {
        if (_noticeCount == _notices.Length)
            Array.Resize(ref _notices, _noticeCount * 2);
        _notices[_noticeCount++] = new AnimatorNotice(_owners[index], isStateEntry, value);
    }

    private void Announce()
    {
        for (var i = 0; i < _noticeCount; i++)
        {
            var notice = _notices[i];
            // An object destroyed this frame stays registered until the frame ends, but has nothing more to say.
            if (notice.Animator.IsDestroyed)
                continue;
            // A faulty handler costs only its own notice; the frame goes on.
            try
            {
                if (notice.IsStateEntry)
                    notice.Animator.RaiseStateEntered(notice.Value);
                else
                    notice.Animator.RaiseEventFired(notice.Value);
            }
            catch (Exception e)
            {
                notice.Animator.Runtime.Log.Exception(e);
            }
        }
        Array.Clear(_notices, 0, _noticeCount);
        _noticeCount = 0;
    }

    private void Pose()
    {
        for (var i = 0; i < Count; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.PoseDriver is null || !slot.Visible || --slot.PoseCountdown > 0)
                continue;
            slot.PoseCountdown = slot.PoseInterval;
            var owner = _owners[i];
            if (owner.IsDestroyed)
                continue;
            var pose = new AnimatorPose(slot.State, slot.Time, slot.Previous, slot.PreviousTime, slot.BlendWeight);
            // The driver may add or remove animators; nothing of the array is held across the call.
            try
            {
                slot.PoseDriver.Apply(owner, pose);
            }
            catch (Exception e)
            {
                owner.Runtime.Log.Exception(e);
            }
        }
    }
}
