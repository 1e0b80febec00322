using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Flat figures made of bars, for labels painted on the ground: the digits 0 to 9 as seven
/// bars each and "x" as two crossed bars. The mesh lies in the x-z plane facing +y, reading
/// left to right along +x with its top toward +z, centred on the origin.
/// </summary>
internal static class Figures
{
    // Bars of a seven-bar digit in a 1 x 2 cell (x right, y up), as (x0, y0, x1, y1), in the
    // order top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly (float X0, float Y0, float X1, float Y1)[] Bars =
    [
        (0f, 1.8f, 1f, 2f), (0.8f, 1f, 1f, 2f), (0.8f, 0f, 1f, 1f), (0f, 0f, 1f, 0.2f),
        (0f, 0f, 0.2f, 1f), (0f, 1f, 0.2f, 2f), (0f, 0.9f, 1f, 1.1f),
    ];

    // Which bars each digit lights, as bit masks over the order above.
    private static readonly int[] Digits = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private const float CellWidth = 1f;
    private const float Gap = 0.35f;

    /// <summary>A mesh of <paramref name="text"/> (digits and 'x'; other characters leave a gap), <paramref name="height"/> tall.</summary>
    public static Mesh Mesh(string text, float height)
    {
        var b = new MeshBuilder();
        float scale = height / 2f;
        float width = text.Length * CellWidth + (text.Length - 1) * Gap;
        float x = -width * 0.5f;
        foreach (char c in text)
        {
            if (c is >= '0' and <= '9')
            {
                int mask = Digits[c - '0'];
                for (int i = 0; i < Bars.Length; i++)
                {
                    if ((mask & (1 << i)) == 0) continue;
                    var (x0, y0, x1, y1) = Bars[i];
                    Rect(b, new Vector2(x + x0, y0 - 1f) * scale, new Vector2(x + x1, y0 - 1f) * scale, new Vector2(x + x1, y1 - 1f) * scale, new Vector2(x + x0, y1 - 1f) * scale);
                }
            }
            else if (c == 'x')
            {
                // A smaller cross, sitting low like a lower-case letter.
                const float t = 0.14f;
                Rect(b, new Vector2(x, -1f) * scale, new Vector2(x + t, -1f) * scale, new Vector2(x + 1f, 0.1f) * scale, new Vector2(x + 1f - t, 0.1f) * scale);
                Rect(b, new Vector2(x + 1f - t, -1f) * scale, new Vector2(x + 1f, -1f) * scale, new Vector2(x + t, 0.1f) * scale, new Vector2(x, 0.1f) * scale);
            }
            x += CellWidth + Gap;
        }
        return b.Build("figures " + text);
    }

    /// <summary>A flat quad facing up through four corners given as (x, z), counter-clockwise seen from above.</summary>
    private static void Rect(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3)
    {
        int a = b.Vertex(new Vector3(p0.X, 0f, p0.Y), Vector3.UnitY, new Vector2(0f, 0f));
        int c = b.Vertex(new Vector3(p1.X, 0f, p1.Y), Vector3.UnitY, new Vector2(1f, 0f));
        int d = b.Vertex(new Vector3(p2.X, 0f, p2.Y), Vector3.UnitY, new Vector2(1f, 1f));
        int e = b.Vertex(new Vector3(p3.X, 0f, p3.Y), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(a, c, d, e);
    }
}
