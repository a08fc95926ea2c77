/*
 * Compares by value, so equal keys find the same dictionary entry.
 */
using Varnisto.Engine.Rendering;

namespace Varnisto.Engine.Raylib;

internal readonly record struct MeshGroupKey(MeshShape Shape, MeshDetail Detail, Color Color);
