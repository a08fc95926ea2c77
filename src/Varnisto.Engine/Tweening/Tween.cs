using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tweening;

/// <summary>
/// Something that changes over time: a value, a transform, a sequence of those. A tween made by the
/// <see cref="TweenRunner"/> (or an extension method) starts by itself on the runner's next advance, when
/// its start value is captured, unless it was put into a <see cref="Sequence"/>, which then drives it.
/// Fluent setters return the tween; they are meant for the frame in which it is made.
/// </summary>
public abstract class Tween
{
    private Ease _ease;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private bool _unscaled;
    private object? _target;
    private Component? _targetComponent;
    private SceneObject? _targetObject;
    private Action? _onComplete;
    private Action? _onUpdate;

    /// <summary>Time on this tween's own timeline, delay and loops included.</summary>
    internal double Position;

    /// <summary>The start values were captured.</summary>
    internal bool Started;

    internal bool Killed;

    internal bool Paused;

    /// <summary>No longer in the runner's list of top-level tweens (ended, killed or nested).</summary>
    internal bool Retired;

    internal TweenRunner? Runner;

    internal Sequence? Parent;

    private protected Tween(float duration, Ease ease)
    {
        Duration = duration > 0f && float.IsFinite(duration) ? duration : 0f;
        _ease = ease;
    }

    /// <summary>Seconds of one loop, delay not included.</summary>
    public float Duration { get; private protected set; }

    public float Delay => _delay;

    /// <summary>The number of loops, −1 for forever.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease EaseType => _ease;

    /// <summary>Delay plus every loop; infinite for a tween that loops forever.</summary>
    public float TotalDuration => (float)TotalTime;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => (float)Math.Max(0d, Position - _delay);

    public object? Target => _target;

    public bool IsUnscaled => _unscaled;

    /// <summary>True until the tween ends or is killed (a nested tween: while its sequence is active).</summary>
    public bool IsActive => !Killed && (Parent is null ? !IsComplete : Parent.IsActive);

    /// <summary>The tween reached its end (a nested one: it is at its end now).</summary>
    public bool IsComplete { get; private set; }

    public bool IsPlaying => IsActive && !Paused && !(Parent?.Paused ?? false);

    internal double TotalTime
    {
        get
        {
            if (Duration <= 0f)
                return _delay;
            return _loops < 0 ? double.PositiveInfinity : _delay + (double)Duration * _loops;
        }
    }

    internal bool IsTargetDestroyed =>
        (_targetComponent is not null && _targetComponent.IsDestroyed) || (_targetObject is not null && _targetObject.IsDestroyed);

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is captured when the delay ends.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = seconds > 0f && float.IsFinite(seconds) ? seconds : 0f;
        return this;
    }

    /// <summary>How many times to play; −1 loops forever (not allowed inside a sequence).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Parent is not null && loops < 0)
            throw new InvalidOperationException("A tween inside a sequence cannot loop forever.");
        _loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        _loopType = type;
        return this;
    }

    /// <summary>Unscaled tweens run on unscaled time and ignore <see cref="GameTime.TimeScale"/> (a nested tween follows its sequence).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>The object the tween belongs to: <see cref="TweenRunner.KillTarget"/> finds it by this, and a destroyed
    /// component, transform or scene object as target kills the tween silently.</summary>
    public Tween SetTarget(object? target)
    {
        _target = target;
        _targetComponent = target as Component;
        _targetObject = target switch
        {
            SceneObject o => o,
            Transform t => t.SceneObject,
            _ => null,
        };
        return this;
    }

    /// <summary>Called when the tween reaches its end (also by <see cref="Kill"/> with complete). Replaces an earlier one.</summary>
    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Called after every change of the tween's value. Replaces an earlier one.</summary>
    public Tween OnUpdate(Action? action)
    {
        _onUpdate = action;
        return this;
    }

    public Tween Pause()
    {
        Paused = true;
        return this;
    }

    public Tween Play()
    {
        Paused = false;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (the end of the
    /// current loop for one that loops forever) and fires <see cref="OnComplete"/>. Safe inside callbacks.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (Killed || (IsComplete && Parent is null))
            return;
        if (complete && !IsTargetDestroyed)
        {
            try
            {
                if (_loops < 0 && Duration > 0f)
                {
                    var played = Math.Max(0d, Position - _delay);
                    var loopsDone = Math.Min(int.MaxValue - 1d, Math.Floor(played / Duration));
                    _loops = (int)loopsDone + 1;
                }
                GotoTime(TotalTime);
            }
            finally
            {
                KillNow();
            }
            return;
        }
        KillNow();
    }

    /// <summary>Kills this tween if it belongs to <paramref name="target"/>, otherwise the nested tweens that do; returns how many.</summary>
    internal int KillTarget(object target, bool complete)
    {
        if (!ReferenceEquals(_target, target))
            return KillNested(target, complete);
        Kill(complete);
        return 1;
    }

    internal virtual int KillNested(object target, bool complete) => 0;

    /// <summary>A destroyed target kills its tween silently; true if that happened.</summary>
    internal bool KillIfTargetDestroyed()
    {
        if (!IsTargetDestroyed)
            return false;
        KillNow();
        return true;
    }

    internal void KillNow()
    {
        Killed = true;
        Retire();
    }

    internal void Retire()
    {
        if (Retired)
            return;
        Retired = true;
        Runner?.TweenRetired();
    }

    /// <summary>Moves the tween to <paramref name="time"/> on its own timeline and shows the value there.</summary>
    internal void GotoTime(double time)
    {
        var total = TotalTime;
        if (time > total)
            time = total;
        if (time < 0d)
            time = 0d;
        Position = time;
        if (time < _delay)
        {
            if (Started)
            {
                IsComplete = false;
                Render(0, 0d);
            }
            return;
        }
        if (!Started)
        {
            Started = true;
            Startup();
            if (Killed)
                return;
        }
        var atEnd = time >= total;
        int loop;
        double local;
        var duration = Duration;
        if (duration <= 0f)
        {
            loop = _loops > 0 ? _loops - 1 : 0;
            local = 0d;
            atEnd = true;
        }
        else if (atEnd)
        {
            loop = _loops - 1;
            local = duration;
        }
        else
        {
            var played = time - _delay;
            var whole = Math.Floor(played / duration);
            if (whole > int.MaxValue - 1d)
                whole = int.MaxValue - 1d;
            loop = (int)whole;
            local = played - whole * duration;
            if (local > duration)
                local = duration;
        }
        Render(loop, local);
        if (Killed)
            return;
        _onUpdate?.Invoke();
        if (Killed)
            return;
        if (!atEnd)
        {
            IsComplete = false;
            return;
        }
        if (IsComplete)
            return;
        IsComplete = true;
        ReachedEnd();
        if (!Killed)
            _onComplete?.Invoke();
    }

    /// <summary>Back to the start for a new loop of the sequence that holds it: shows the start value, no callbacks.</summary>
    internal virtual void Rewind()
    {
        if (!Started || Killed)
            return;
        Position = 0d;
        IsComplete = false;
        Render(0, 0d);
    }

    private protected void ResetPosition()
    {
        Position = 0d;
        IsComplete = false;
    }

    /// <summary>Captures the start values; runs once, when the delay is over.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Shows the state at <paramref name="local"/> seconds into loop number <paramref name="loop"/>.</summary>
    private protected abstract void Render(int loop, double local);

    private protected virtual void ReachedEnd()
    {
    }

    /// <summary>The eased progress at a point of a loop, backwards on the odd loops of a yoyo.</summary>
    private protected float Progress(int loop, double local)
    {
        var duration = Duration;
        var x = duration <= 0f ? 1f : (float)(local / duration);
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
            x = 1f - x;
        return Easing.Evaluate(_ease, x);
    }

    /// <summary>How many whole changes an incremental tween has added before this loop.</summary>
    private protected int Increments(int loop) => _loopType == LoopType.Incremental ? loop : 0;
}
