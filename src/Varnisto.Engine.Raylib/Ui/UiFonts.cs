using Raylib_cs;
using Varnisto.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Varnisto.Engine.Raylib.Ui;

/// <summary>
/// The UI's regular and bold fonts. raylib rasterises only the codepoints it is given, so every codepoint
/// any label has shown or the game has measured is kept, and the fonts are loaded again with the whole set
/// when a new one turns up. It is also the runtime's text measure, so layout in code matches what is drawn.
/// </summary>
internal sealed class UiFonts : ITextMeasurer
{
    /// <summary>Glyphs are rasterised this tall and scaled down, so large titles stay sharp.</summary>
    public const int BaseSize = 64;

    private readonly HashSet<int> _codepoints = [];
    private bool _located;
    private string? _regularPath;
    private string? _boldPath;
    private Font _regular;
    private Font _bold;
    private bool _loaded;
    private bool _stale = true;

    public UiFonts()
    {
        for (var c = 32; c < 127; c++)
            _codepoints.Add(c);
    }

    /// <summary>Changes whenever the fonts were loaded again, so cached measurements know to start over.</summary>
    public int Generation { get; private set; }

    /// <summary>raylib's built-in font wants some spacing between letters; real fonts carry their own.</summary>
    public bool IsBuiltIn => _regular.Texture.Id == RL.GetFontDefault().Texture.Id;

    public Font Get(bool bold) => bold ? _bold : _regular;

    public float SpacingAt(float size) => IsBuiltIn ? size / 10f : 0f;

    public float Measure(string text, float fontSize, bool bold)
    {
        if (text.Length == 0)
            return 0f;
        Collect(text);
        if (_stale || !_loaded)
            Reload();
        return RL.MeasureTextEx(Get(bold), text, fontSize, SpacingAt(fontSize)).X;
    }

    /// <summary>Takes in the codepoints of this frame's labels and reloads the fonts if any was new.</summary>
    public void Prepare(List<UiDrawItem> items)
    {
        foreach (var item in items)
        {
            if (item.Graphic is TextLabel label)
                Collect(label.Text);
        }
        if (!_stale && _loaded)
            return;
        Reload();
    }

    private void Collect(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (codepoint >= 32 && _codepoints.Add(codepoint))
                _stale = true;
        }
    }

    private void Reload()
    {
        if (!_located)
        {
            _located = true;
            _regularPath = FontFiles.Find("DejaVu Sans");
            _boldPath = FontFiles.Find("DejaVu Sans:bold") ?? _regularPath;
        }
        // Text drawn earlier in this frame may still wait in the batch with the old atlas.
        Rlgl.DrawRenderBatchActive();
        Unload();
        var codepoints = new int[_codepoints.Count];
        _codepoints.CopyTo(codepoints);
        _regular = Load(_regularPath, codepoints);
        _bold = _boldPath == _regularPath ? _regular : Load(_boldPath, codepoints);
        _loaded = true;
        _stale = false;
        Generation++;
    }

    private static Font Load(string? path, int[] codepoints)
    {
        if (path is null)
            return RL.GetFontDefault();
        var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!RL.IsFontValid(font))
            return RL.GetFontDefault();
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Unload()
    {
        if (!_loaded)
            return;
        // UnloadFont leaves raylib's built-in font alone, so a fallback is safe to pass here.
        if (_bold.Texture.Id != _regular.Texture.Id)
            RL.UnloadFont(_bold);
        RL.UnloadFont(_regular);
    }
}
