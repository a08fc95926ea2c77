using System.Numerics;

namespace Varnisto.Engine.Rendering;

/// <summary>One shape of a figure in one pose: the unit shape's matrix into the figure's own space (row-vector form) and its colour.</summary>
public readonly record struct ImpostorPart(MeshShape Shape, Matrix4x4 Matrix, Color Color);
