namespace Varnisto.Engine.Rendering;

/// <summary>Something a <see cref="RenderList{T}"/> can hold; the slot makes removal constant-time.</summary>
internal interface IRenderListItem
{
    int RenderSlot { get; set; }
}
