using System.Numerics;
using Varnisto.Engine.Core;

namespace Varnisto.Engine.UI;

/// <summary>
/// The root of a UI tree. It fills the game area and scales its units with the screen: the scale blends
/// width and height ratios to the reference resolution in log space, so halving one and doubling the other cancel out.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 0.5f;
    private bool _registered;
    private Vector2 _frameScreen;
    private float _frameScale;
    private int _frameStamp;

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera a camera-space canvas belongs to.</summary>
    public object? Camera { get; set; }

    /// <summary>Canvases with a higher order draw later and take touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>A canvas under another one normally draws in its place in the tree; with this it draws by its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Drawn and touched as a layer of its own: a root canvas, or a nested one that overrides sorting.</summary>
    internal bool IsLayer => OverrideSorting || IsRootCanvas;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>0 follows the screen width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize, ReferenceResolution, _match);

    /// <summary>The canvas in its own units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>False for a canvas placed under another one; it is then laid out as part of that one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is not null)
                    return false;
            }
            return true;
        }
    }

    private Vector2 ScreenSize => new(Runtime.Screen.Width, Runtime.Screen.Height);

    internal UiFrame Frame
    {
        get
        {
            var screen = ScreenSize;
            var scale = ScaleFactor;
            if (screen != _frameScreen || scale != _frameScale)
            {
                _frameScreen = screen;
                _frameScale = scale;
                _frameStamp++;
            }
            return new UiFrame(Vector2.Zero, new Vector2(scale), screen / scale, this, _frameStamp);
        }
    }

    internal static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var logWidth = MathF.Log2(screen.X / reference.X);
        var logHeight = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    internal override void Register(bool active)
    {
        if (_registered == active)
            return;
        _registered = active;
        Runtime.Ui.SetCanvasRegistered(this, active);
    }
}
