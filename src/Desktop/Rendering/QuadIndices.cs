using System.Numerics;

namespace CrowdRun.Desktop;

/// <summary>Helpers for the merged vertex buffers: quads of four corners as two triangles, colours as packed bytes.</summary>
internal static class QuadIndices
{
    /// <summary>Fills <paramref name="indices"/> with quads (0 1 2, 0 2 3) over consecutive groups of four vertices.</summary>
    public static void Fill(Span<ushort> indices)
    {
        for (var quad = 0; quad * 6 + 5 < indices.Length; quad++)
        {
            var corner = quad * 4;
            var at = quad * 6;
            indices[at] = (ushort)corner;
            indices[at + 1] = (ushort)(corner + 1);
            indices[at + 2] = (ushort)(corner + 2);
            indices[at + 3] = (ushort)corner;
            indices[at + 4] = (ushort)(corner + 2);
            indices[at + 5] = (ushort)(corner + 3);
        }
    }

    /// <summary>An rgba colour in 0..1 as the four bytes of a vertex colour (red first in memory).</summary>
    public static uint PackColour(Vector4 colour)
    {
        static uint Byte(float c) => (uint)(Math.Clamp(c, 0f, 1f) * 255f + 0.5f);
        return Byte(colour.X) | Byte(colour.Y) << 8 | Byte(colour.Z) << 16 | Byte(colour.W) << 24;
    }
}
