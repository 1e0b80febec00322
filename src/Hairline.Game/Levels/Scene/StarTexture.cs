/*
 * Computes the star's ten corners in 0-to-1 texture space, then sets each texel's alpha to the
 * share of its sample points that the crossing test finds inside.
 */
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A white five-pointed star on a clear ground, with soft edges, for UI images to tint.</summary>
internal static class StarTexture
{
    /// <summary>Makes the star, <paramref name="size"/> texels square.</summary>
    public static Texture2D Make(int size = 128)
    {
        var texture = new Texture2D(size, size) { Name = "star" };
        var points = new Vector2[10];
        for (int i = 0; i < points.Length; i++)
        {
            // Corners are 36° apart from -90°, so corner 0 is a tip at (0.5, 0.04); even corners
            // are tips, odd ones notches.
            float angle = MathF.PI * i / 5f - MathF.PI / 2f;
            float radius = i % 2 == 0 ? 0.48f : 0.2f;
            points[i] = new Vector2(0.5f + radius * MathF.Cos(angle), 0.52f + radius * MathF.Sin(angle));
        }
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                for (int sx = 0; sx < Samples; sx++)
                {
                    // Samples sit at 0.125, 0.375, 0.625 and 0.875 of the texel on each axis; 8 of
                    // 16 inside gives alpha 0.5.
                    var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                    if (Inside(points, p)) inside++;
                }
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, inside / (float)(Samples * Samples)));
            }
        }
        texture.Apply();
        return texture;
    }

    // Even-odd crossing test against the polygon's edges.
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // Starting j at the last corner includes the closing edge.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            // The first comparison rejects horizontal edges, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
