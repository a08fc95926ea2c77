namespace Varnisto.Engine.Rendering;

/// <summary>A figure drawn as one picture of its <see cref="Sheet"/>, facing the camera, the pose chosen by <see cref="Frame"/>.</summary>
public sealed class ImpostorRenderer : Renderer
{
    private int _frame;

    public ImpostorSheet? Sheet { get; set; }

    /// <summary>The pose shown; kept within the sheet's poses when drawn.</summary>
    public int Frame
    {
        get => _frame;
        set => _frame = Math.Max(0, value);
    }

    /// <summary>Draws the blob of the sheet's shadow shape on the ground beneath.</summary>
    public bool CastsShadow { get; set; }

    private protected override void AddTo(RenderWorld world) => world.Impostors.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Impostors.Remove(this);
}
