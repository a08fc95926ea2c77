using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib.World;

/// <summary>Colour is not part of it: it travels with each instance, so a crowd in many colours is still one draw.</summary>
internal readonly record struct MeshGroupKey(MeshShape Shape, MeshDetail Detail, bool Translucent);
