namespace Varnisto.Game.Model;

/// <summary>An int kept masked in memory, with a plain shadow to notice edits made from outside.</summary>
public struct SafeInt
{
    private int _mask;
    private int _masked;
    private int _shadow;

    public SafeInt(int value, int mask)
    {
        _mask = mask == 0 ? 0x5A5A5A5A : mask;
        _masked = value ^ _mask;
        _shadow = value;
    }

    public int Value
    {
        readonly get => _masked ^ _mask;
        set
        {
            _masked = value ^ _mask;
            _shadow = value;
        }
    }

    /// <summary>False when the masked value and its shadow disagree: something wrote memory behind our back.</summary>
    public readonly bool IsIntact => (_masked ^ _mask) == _shadow;

    public void Remask(int mask)
    {
        var value = Value;
        _mask = mask == 0 ? 0x5A5A5A5A : mask;
        Value = value;
    }
}
