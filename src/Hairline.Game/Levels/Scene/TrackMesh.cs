using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Meshes that follow a level path: the track as wide as the steering band, and its raised edges.</summary>
internal static class TrackMesh
{
    private const float Step = 2f;

    /// <summary>
    /// A flat ribbon along the path whose half-width at each point is the steering band's
    /// (5 x the path size) plus <paramref name="margin"/>, from <paramref name="inner"/> of it outward
    /// (0 gives the whole width; a value near 1 gives a strip at each edge), carried on straight for
    /// <paramref name="extend"/> before its start and <paramref name="extendEnd"/> (by default the same) beyond its end.
    /// </summary>
    public static Mesh Ribbon(LevelPath path, float margin, float lift, string name, float inner = -1f, float outerExtra = 0f, float extend = 0f, float? extendEnd = null)
    {
        var b = new MeshBuilder();
        float from = -extend, to = path.Length + (extendEnd ?? extend);
        int rows = Math.Max(1, (int)MathF.Ceiling((to - from) / Step));
        int previousLeft = -1, previousRight = -1, previousInnerLeft = -1, previousInnerRight = -1;
        bool strips = inner >= 0f;
        for (int i = 0; i <= rows; i++)
        {
            float d = from + (to - from) * i / rows;
            var s = Extended(path, d);
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, s.Direction));
            float half = Player_Movement.BandPerSize * s.Size + margin;
            var up = Vector3.UnitY * lift;
            float v = d / 10f;
            if (!strips)
            {
                int l = b.Vertex(s.Position - right * half + up, Vector3.UnitY, new Vector2(0, v));
                int r = b.Vertex(s.Position + right * half + up, Vector3.UnitY, new Vector2(1, v));
                if (i > 0) b.Quad(previousLeft, previousRight, r, l);
                previousLeft = l;
                previousRight = r;
                continue;
            }
            float innerHalf = half - inner;
            float outerHalf = half + outerExtra;
            int ol = b.Vertex(s.Position - right * outerHalf + up, Vector3.UnitY, new Vector2(0, v));
            int il = b.Vertex(s.Position - right * innerHalf + up, Vector3.UnitY, new Vector2(1, v));
            int ir = b.Vertex(s.Position + right * innerHalf + up, Vector3.UnitY, new Vector2(0, v));
            int or = b.Vertex(s.Position + right * outerHalf + up, Vector3.UnitY, new Vector2(1, v));
            if (i > 0)
            {
                b.Quad(previousLeft, previousInnerLeft, il, ol);
                b.Quad(previousInnerRight, previousRight, or, ir);
            }
            previousLeft = ol;
            previousInnerLeft = il;
            previousInnerRight = ir;
            previousRight = or;
        }
        return b.Build(name);
    }

    // Beyond its ends the path goes straight on in its end directions.
    private static PathSample Extended(LevelPath path, float d)
    {
        var s = path.Sample(d);
        if (d < 0f) return s with { Position = s.Position + s.Direction * d };
        if (d > path.Length) return s with { Position = s.Position + s.Direction * (d - path.Length) };
        return s;
    }
}
