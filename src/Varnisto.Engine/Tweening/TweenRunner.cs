using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Tweening;

/// <summary>
/// Runs every tween of a runtime, once per frame after the routines. Tweens are kept in creation order
/// (a later tween of the same value wins); ended and killed ones leave the list in one compaction at the
/// end of the advance, so the steady state allocates nothing. Tweens may be made and killed from inside
/// tween callbacks; one made during an advance starts on the next.
/// </summary>
public sealed class TweenRunner
{
    /// <summary>The ease of a new tween (sequences and delays are linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly GameRuntime _runtime;
    private Tween[] _tweens = new Tween[64];
    private int _count;
    private int _retired;
    private bool _advancing;

    internal TweenRunner(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Top-level tweens (sequences count once) that have neither ended nor been killed.</summary>
    public int ActiveCount { get; private set; }

    internal GameRuntime Runtime => _runtime;

    public Tween Value(float from, float to, float duration, Action<float> setter) => AddValue<float, Lerp>(from, to, duration, setter);

    public Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2> setter) => AddValue<Vector2, Lerp>(from, to, duration, setter);

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) => AddValue<Vector3, Lerp>(from, to, duration, setter);

    public Tween Value(Color from, Color to, float duration, Action<Color> setter) => AddValue<Color, Lerp>(from, to, duration, setter);

    public Sequence Sequence() => Add(new Sequence());

    /// <summary>A tween that only waits <paramref name="seconds"/> and then runs <paramref name="callback"/> (before any <see cref="Tween.OnComplete"/>).</summary>
    public Tween Delay(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new DelayTween(seconds, callback));
    }

    private Tween AddValue<T, TInterpolation>(T from, T to, float duration, Action<T> setter)
        where T : struct
        where TInterpolation : struct, IInterpolation<T>
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new PropertyTween<T, TInterpolation>(from, to, duration, setter));
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>, nested ones included; returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Retired)
                killed += tween.KillTarget(target, complete);
        }
        return killed;
    }

    /// <summary>Kills every tween without completing it; returns how many were active.</summary>
    public int KillAll()
    {
        var killed = 0;
        var count = _count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.Retired)
                continue;
            tween.Kill();
            killed++;
        }
        return killed;
    }

    /// <summary>Tweens of <paramref name="target"/> that are running now (top-level ones only).</summary>
    public int CountTarget(object target)
    {
        var found = 0;
        for (var i = 0; i < _count; i++)
        {
            var tween = _tweens[i];
            if (!tween.Retired && ReferenceEquals(tween.Target, target))
                found++;
        }
        return found;
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        if (_count == _tweens.Length)
            Array.Resize(ref _tweens, _tweens.Length * 2);
        tween.Runner = this;
        _tweens[_count++] = tween;
        ActiveCount++;
        return tween;
    }

    internal void TweenRetired()
    {
        ActiveCount--;
        _retired++;
    }

    internal void Advance(float scaled, float unscaled)
    {
        if (_advancing)
            return;
        _advancing = true;
        try
        {
            AdvanceAll(scaled, unscaled);
        }
        finally
        {
            _advancing = false;
        }
        if (_retired > 0)
            Compact();
    }

    private void AdvanceAll(float scaled, float unscaled)
    {
        // Tweens made during this advance start on the next one. They may grow the array, but the old one
        // still holds every tween below the count taken here, and nothing compacts it meanwhile.
        var tweens = _tweens.AsSpan(0, _count);
        var i = 0;
        while (i < tweens.Length)
        {
            // One try around the loop, entered again after a throw, runs faster than one around each tween.
            try
            {
                for (; i < tweens.Length; i++)
                {
                    var tween = tweens[i];
                    if (tween.Retired)
                        continue;
                    if (tween.IsTargetDestroyed)
                    {
                        tween.KillNow();
                        continue;
                    }
                    if (tween.Paused)
                        continue;
                    var delta = tween.IsUnscaled ? unscaled : scaled;
                    if (delta <= 0f && tween.Started)
                        continue;
                    tween.GotoTime(tween.Position + delta);
                    if (tween.IsComplete)
                        tween.Retire();
                }
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e);
                tweens[i++].KillNow();
            }
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var tween = _tweens[read];
            if (tween.Retired)
                continue;
            _tweens[write++] = tween;
        }
        Array.Clear(_tweens, write, _count - write);
        _count = write;
        _retired = 0;
    }
}
