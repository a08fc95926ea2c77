using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>
/// A picture on a quad centred on the object. Flat quads lie in the object's X/Y plane and show their face
/// to a camera looking along +Z; billboards always face the camera.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture; without one the quad is a plain patch of <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Billboard { get; set; }

    /// <summary>Higher orders draw over lower ones; within an order, farther sprites draw first.</summary>
    public int SortingOrder { get; set; }

    private protected override void AddTo(RenderWorld world) => world.Sprites.Add(this);

    private protected override void RemoveFrom(RenderWorld world) => world.Sprites.Remove(this);
}
