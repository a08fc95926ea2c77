using Varnisto.Engine.Tweening;

namespace Varnisto.Engine.Audio;

/// <summary>Tweens of an <see cref="AudioSource"/>; the target is the source.</summary>
public static class AudioSourceTweens
{
    public static Tween TweenVolume(this AudioSource source, float volume, float duration) =>
        source.Runtime.Tweens.Add(new FloatTween(source, static o => ((AudioSource)o).Volume, static (o, v) => ((AudioSource)o).Volume = v, volume, duration)).SetTarget(source);
}
