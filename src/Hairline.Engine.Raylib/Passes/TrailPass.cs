/*
 * Rebuilds each trail's ribbon around the current view position every frame and writes it as
 * triangles into the shared dynamic vertex buffer. The two lists are scratch space, refilled per
 * trail, and each trail is drawn before the next overwrites the buffer.
 */
using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>Trails: each trail's ribbon, facing the camera, as one strip of quads without writing depth.</summary>
internal sealed class TrailPass : IDrawPass
{
    private readonly Material _material = new("unlit") { Transparent = true, DoubleSided = true, Name = "trail" };
    private readonly List<Vector3> _ribbon = new();
    private readonly List<Color> _ribbonColors = new();

    public DrawGroup Group => DrawGroup.Trails;

    public bool Runs(DrawContext frame) => frame.Camera is not null && frame.Lists.Trails.Count > 0;

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        Raylib_cs.Rlgl.DisableDepthMask();
        var v = frame.Vertices;
        foreach (var trail in frame.Lists.Trails)
        {
            _ribbon.Clear();
            _ribbonColors.Clear();
            int pairs = trail.BuildRibbon(frame.View.Position, _ribbon, _ribbonColors);
            // One pair of edge points spans no quad, and stopping here also keeps pairs - 1 from
            // being a zero divisor below.
            if (pairs < 2) continue;
            int n = 0;
            v.EnsureCapacity((pairs - 1) * 6);
            for (int i = 0; i + 1 < pairs; i++)
            {
                // Pairs lie side by side in the list, two points each. With 3 pairs, i = 1 gives v
                // from 0.5 to 1 and corners a = 2, b = 3, c = 5, d = 4, drawn as triangles a-b-c
                // and a-c-d.
                float v0 = i / (float)(pairs - 1), v1 = (i + 1) / (float)(pairs - 1);
                int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
                v.Put(ref n, _ribbon[a], new Vector2(0, v0), _ribbonColors[a]);
                v.Put(ref n, _ribbon[b], new Vector2(1, v0), _ribbonColors[b]);
                v.Put(ref n, _ribbon[c], new Vector2(1, v1), _ribbonColors[c]);
                v.Put(ref n, _ribbon[a], new Vector2(0, v0), _ribbonColors[a]);
                v.Put(ref n, _ribbon[c], new Vector2(1, v1), _ribbonColors[c]);
                v.Put(ref n, _ribbon[d], new Vector2(0, v1), _ribbonColors[d]);
            }
            frame.DrawDynamic(trail.Material ?? _material, n);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
