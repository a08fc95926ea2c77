using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Varnisto.Engine.Raylib.World;

/// <summary>Textured quads through raylib's immediate batch: sprites, particles and shadow blobs.</summary>
internal static class Quads
{
    /// <summary>Starts a run of quads with one texture; end it with <see cref="End"/>.</summary>
    public static void Begin(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A quad around a centre; the texture's top edge lies towards <paramref name="halfUp"/>.</summary>
    public static void Add(Vector3 centre, Vector3 halfRight, Vector3 halfUp, RColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(centre - halfRight + halfUp, 0f, 0f);
        Vertex(centre - halfRight - halfUp, 0f, 1f);
        Vertex(centre + halfRight - halfUp, 1f, 1f);
        Vertex(centre + halfRight + halfUp, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
