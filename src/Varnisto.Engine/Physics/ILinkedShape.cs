namespace Varnisto.Engine.Physics;

/// <summary>A solver shape that knows the collider it stands for, so filters and contacts find their way back.</summary>
internal interface ILinkedShape
{
    Collider Collider { get; }
}
