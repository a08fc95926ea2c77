namespace Varnisto.Game.Model;

/// <summary>A float kept masked in memory, with a plain shadow to notice edits made from outside.</summary>
public struct SafeFloat
{
    private SafeInt _bits;

    public SafeFloat(float value, int mask) => _bits = new SafeInt(BitConverter.SingleToInt32Bits(value), mask);

    public float Value
    {
        readonly get => BitConverter.Int32BitsToSingle(_bits.Value);
        set => _bits.Value = BitConverter.SingleToInt32Bits(value);
    }

    public readonly bool IsIntact => _bits.IsIntact;
}
