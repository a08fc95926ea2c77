using System.Text;

namespace Varnisto.Engine.Rendering;

/// <summary>A line of text floating in the world at the object's position, always facing the camera.</summary>
public sealed class WorldLabel : Renderer
{
    private string _text = "";
    private byte[] _utf8 = [0];

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            _utf8 = ToNullTerminatedUtf8(value);
        }
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>The text as native drawing code takes it, kept with the label so it is not converted every frame.</summary>
    public ReadOnlySpan<byte> NullTerminatedUtf8 => _utf8;

    private static byte[] ToNullTerminatedUtf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    private protected override void AddTo(RenderWorld world) => world.Labels.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Labels.Remove(this);
}
