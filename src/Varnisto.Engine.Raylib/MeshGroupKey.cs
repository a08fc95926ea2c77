using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib;

internal readonly record struct MeshGroupKey(MeshShape Shape, Color Color);
