namespace Varnisto.Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. Nested tweens capture their start values when the
/// sequence reaches them, so a tween appended after another starts from where that one ended.
/// A sequence can loop (restart or yoyo; incremental plays as restart) and has a linear ease by default.
/// Callbacks fire whenever the play head crosses them, in either direction (the backward half of a yoyo too).
/// The layout is fixed once the sequence has started.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _lastPlaced;
    private int _nextOrder;
    private int _loop;
    private double _head = -1d;

    internal Sequence()
        : base(0f, Ease.Linear)
    {
    }

    /// <summary>Tweens and callbacks placed on the timeline.</summary>
    public int Count => _entries.Count;

    /// <summary>Places the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places the tween at the same time as the tween, callback or interval placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastPlaced, tween);

    public Sequence Insert(float atTime, Tween tween) => Place(ValidTime(atTime), tween);

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _lastPlaced = Duration;
        Duration += ValidTime(seconds);
        return this;
    }

    /// <summary>Shifts everything placed so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfStarted();
        var shift = ValidTime(seconds);
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Start += shift;
            _entries[i] = e;
        }
        _lastPlaced += shift;
        Duration += shift;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    public Sequence InsertCallback(float atTime, Action callback) => PlaceCallback(ValidTime(atTime), callback);

    public new Sequence SetEase(Ease ease)
    {
        base.SetEase(ease);
        return this;
    }

    public new Sequence SetDelay(float seconds)
    {
        base.SetDelay(seconds);
        return this;
    }

    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        base.SetLoops(loops, type);
        return this;
    }

    public new Sequence SetUnscaled(bool unscaled = true)
    {
        base.SetUnscaled(unscaled);
        return this;
    }

    public new Sequence SetTarget(object? target)
    {
        base.SetTarget(target);
        return this;
    }

    public new Sequence OnComplete(Action? action)
    {
        base.OnComplete(action);
        return this;
    }

    public new Sequence OnUpdate(Action? action)
    {
        base.OnUpdate(action);
        return this;
    }

    public new Sequence Pause()
    {
        base.Pause();
        return this;
    }

    public new Sequence Play()
    {
        base.Play();
        return this;
    }

    private Sequence Place(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween == this)
            throw new InvalidOperationException("A sequence cannot contain itself.");
        for (var p = Parent; p is not null; p = p.Parent)
        {
            if (p == tween)
                throw new InvalidOperationException("A sequence cannot contain one of the sequences that contain it.");
        }
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween is already in a sequence.");
        if (tween.Started || tween.Killed || tween.IsComplete)
            throw new InvalidOperationException("Only a tween that has not started yet can be put into a sequence.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        tween.Parent = this;
        tween.Retire();
        return AddEntry(at, tween, null, (float)(at + tween.TotalTime));
    }

    private Sequence PlaceCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        return AddEntry(at, null, callback, at);
    }

    private Sequence AddEntry(float at, Tween? tween, Action? callback, float end)
    {
        _entries.Add(new Entry(at, tween, callback, _nextOrder++));
        _lastPlaced = at;
        if (end > Duration)
            Duration = end;
        return this;
    }

    private void ThrowIfStarted()
    {
        if (Started || Killed)
            throw new InvalidOperationException("A sequence cannot be changed once it has started or was killed.");
    }

    private static float ValidTime(float seconds) => seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;

    private protected override void Startup()
    {
        // Timeline order; ties keep the order of placement.
        _entries.Sort(static (a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : a.Order.CompareTo(b.Order));
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tween is not null)
            {
                var end = (float)(e.Start + e.Tween.TotalTime);
                if (end > Duration)
                    Duration = end;
            }
        }
    }

    private protected override void Render(int loop, double local)
    {
        var duration = (double)Duration;
        var yoyo = LoopType == LoopType.Yoyo;
        if (loop < _loop)
        {
            // Played backwards into an earlier loop (a yoyo sequence holding this one).
            while (_loop > loop)
            {
                MoveTo(LoopIsForward(_loop, yoyo) ? 0d : duration);
                if (Killed)
                    return;
                _loop--;
                if (!yoyo)
                    MoveTo(duration);
                if (Killed)
                    return;
            }
        }
        else if (loop > _loop)
        {
            var guard = 0;
            while (_loop < loop)
            {
                MoveTo(LoopIsForward(_loop, yoyo) ? duration : 0d);
                if (Killed)
                    return;
                _loop++;
                if (!yoyo)
                {
                    RewindEntries();
                    _head = -1d;
                }
                // A tiny loop in a long frame: skip whole pairs of loops instead of playing each.
                if (++guard >= 64 && loop - _loop > 2)
                    _loop += (loop - _loop - 1) & ~1;
            }
        }
        var head = duration <= 0d ? 0d : duration * Progress(loop, local);
        if (head > duration)
            head = duration;
        if (head < 0d)
            head = 0d;
        MoveTo(head);
    }

    private static bool LoopIsForward(int loop, bool yoyo) => !yoyo || (loop & 1) == 0;

    /// <summary>Moves the play head, driving every tween it passes or is inside, and firing the callbacks crossed.</summary>
    private void MoveTo(double head)
    {
        var from = _head;
        if (head > from)
        {
            _head = head;
            var entries = _entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.Start > head)
                    break;
                if (e.Callback is not null)
                {
                    if (from < e.Start)
                        e.Callback();
                }
                else
                {
                    var tween = e.Tween!;
                    if (tween.Killed)
                        continue;
                    var target = Math.Min(head - e.Start, tween.TotalTime);
                    if (tween.Started && tween.Position >= target)
                        continue;
                    if (!tween.KillIfTargetDestroyed())
                        tween.GotoTime(target);
                }
                if (Killed)
                    return;
            }
        }
        else if (head < from)
        {
            _head = head;
            var entries = _entries;
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Start >= from)
                    continue;
                if (e.Callback is not null)
                {
                    if (head <= e.Start)
                        e.Callback();
                }
                else
                {
                    var tween = e.Tween!;
                    if (tween.Killed || !tween.Started)
                        continue;
                    var target = Math.Clamp(head - e.Start, 0d, tween.TotalTime);
                    if (tween.Position <= target)
                        continue;
                    if (!tween.KillIfTargetDestroyed())
                        tween.GotoTime(target);
                }
                if (Killed)
                    return;
            }
        }
    }

    private void RewindEntries()
    {
        // Latest first, so a value written by several tweens ends at the earliest one's start.
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var tween = _entries[i].Tween;
            if (tween is not null && !tween.Killed && !tween.KillIfTargetDestroyed())
                tween.Rewind();
        }
    }

    internal override void Rewind()
    {
        if (!Started || Killed)
            return;
        RewindEntries();
        _loop = 0;
        _head = -1d;
        ResetPosition();
    }

    /// <summary>Kills the nested tweens (at any depth) whose target is <paramref name="target"/>.</summary>
    internal override int KillNested(object target, bool complete)
    {
        var count = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween is not null && !tween.Killed)
                count += tween.KillTarget(target, complete);
        }
        return count;
    }

    private struct Entry(double start, Tween? tween, Action? callback, int order)
    {
        public double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Callback = callback;
        public readonly int Order = order;
    }
}
