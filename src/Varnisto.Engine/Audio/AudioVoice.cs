namespace Varnisto.Engine.Audio;

/// <summary>One sounding of a clip: the device's voice and how much of the clip is left, in the clip's own seconds.</summary>
internal struct AudioVoice
{
    public int Id;
    public float Remaining;
    public float VolumeScale;

    public readonly bool IsSounding => Remaining > 0f;
}
