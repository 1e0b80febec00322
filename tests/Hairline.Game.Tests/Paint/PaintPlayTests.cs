using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>The shipped levels played by the bot: paint is picked up and shows on objects in the camera's view.</summary>
public sealed class PaintPlayTests : TempDirectoryTest
{
    /// <summary>
    /// Every level: the bot's comb takes a colour at a paint source (its trails take it too)
    /// and, while the camera looks at it, a paintable object beside or across the track shows
    /// the comb's strokes, each behind one of its segment's hit points, where the rays go; the
    /// strokes of a step are painted in fewer passes than strokes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_fair_run_picks_up_paint_and_paints_what_the_camera_sees(int level)
    {
        var session = BotSession.AtLevel(Dir, seed: 3, level: level);
        var scene = session.Scenes.Current!;
        var device = Assert.IsType<SoftwareGraphicsDevice>(session.World.Graphics);
        var sourceColors = PaintPropProvider.Colors.Select(c => c.Color).ToHashSet();
        var objects = session.World.FindComponents<Paintable>().Where(p => p.GetComponent<CombPart>() is null).ToList();
        Assert.NotEmpty(objects);

        Painter? painted = null;
        long strokes = 0, passes = 0;
        Paintable? seen = null;
        // Segments gained on the way paint too: each is watched from the frame it joins the row.
        var lastStroke = new Dictionary<Painter, System.Numerics.Vector3>();
        foreach (var part in scene.Comb!.combParts) lastStroke[part.GetComponent<Painter>()!] = part.GetComponent<Painter>()!._paintPos;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 60 && seen is null && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            // Each painting segment's rays go back from its hit points: its last stroke lies behind one of them.
            foreach (var part in scene.Comb!.combParts)
            {
                var p = part.GetComponent<Painter>()!;
                if (!lastStroke.TryGetValue(p, out var before)) { lastStroke[p] = p._paintPos; continue; }
                if (p.IsDestroyed || p._paintPos == before) continue;
                lastStroke[p] = p._paintPos;
                var back = -p.Transform.Forward;
                float along = p.ActiveHitPoints.Max(h => System.Numerics.Vector3.Dot(p._paintPos - h.Position, back));
                nearest = Math.Min(nearest, along);
            }
            if (painted is null)
            {
                painted = scene.Comb!.combParts.Select(p => p.GetComponent<Painter>()!).FirstOrDefault(p => p.IsPaintable && sourceColors.Contains(p.paintColor));
                (strokes, passes) = (session.Strokes, session.PaintPasses);
            }
            if (painted is null || i % 10 != 0) continue;
            foreach (var o in objects)
            {
                if (o.IsDestroyed || o.getExtend() is not { } texture) continue;
                var where = scene.Camera.WorldToScreenPoint(o.getRenderer()!.Bounds.Center);
                bool inView = where.Z > 0f && where.X >= 0f && where.X < session.World.Screen.Width && where.Y >= 0f && where.Y < session.World.Screen.Height;
                if (inView && device.ReadPixels(texture).Where((_, k) => k % 4 == 3).Any(a => a > 100)) seen = o;
            }
        }

        Assert.NotNull(painted);
        Assert.True(nearest is >= 0f and < float.MaxValue, $"a stroke lies {-nearest:0.00} ahead of every hit point of its segment: the rays point forward");
        var trail = painted!.ActiveTrails[0];
        Assert.True(trail.Emitting || painted._brush, "the painting segment's trail should be on");
        Assert.NotNull(seen);
        // From the pickup on, the comb's many rays on one object share passes.
        for (int i = 0; i < 60; i++) session.Step(GameSession.HeadlessFrame);
        Assert.True(session.PaintPasses - passes < session.Strokes - strokes, $"{session.PaintPasses - passes} passes for {session.Strokes - strokes} strokes on {seen!.Name}");
    }
}
