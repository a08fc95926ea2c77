namespace Varnisto.Engine.Rendering;

/// <summary>What the host's last drawn frame cost, summed over its cameras; for benchmarks and the log.</summary>
public sealed class DrawStatistics
{
    /// <summary>Mesh draw calls: one per shape, detail and opacity drawn, unless the host lacks instancing.</summary>
    public int MeshDrawCalls { get; set; }

    public int MeshInstances { get; set; }

    /// <summary>Figures drawn as one picture each (see <see cref="ImpostorRenderer"/>).</summary>
    public int Impostors { get; set; }

    /// <summary>Runs of quads handed over at once: shadow blobs, each sprite, particles.</summary>
    public int QuadBatches { get; set; }

    public void Clear()
    {
        MeshDrawCalls = 0;
        MeshInstances = 0;
        Impostors = 0;
        QuadBatches = 0;
    }
}
