namespace Varnisto.Engine.Rendering;

/// <summary>How finely a round shape is cut; far-off figures use the coarse cut.</summary>
public enum MeshDetail
{
    High,
    Low,
}
