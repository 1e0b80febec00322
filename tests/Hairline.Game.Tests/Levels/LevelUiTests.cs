/*
 * Measures a level's layout by projecting world points and reading UI rectangles, both in screen
 * pixels with Y growing downwards. StartLevel gives a session resting on the start screen of a
 * portrait display; tests that need the run going call GameStarting on the manager and then step
 * frames. CombLength.Set changes the comb's size, CombFraming moves the camera in answer over the
 * following frames, and ScreenEnds tells how wide the comb then appears. Because the camera needs
 * time to settle, exact checks come only after many frames.
 */
using System.Numerics;
using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

public sealed class LevelUiTests : TempDirectoryTest
{
    /// <summary>Level1 on a 1080 x 1920 screen, two frames in: the start screen is up.</summary>
    private (GameSession Session, LevelScene Scene) StartLevel()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        // The size is set before the first step, so both frames already run with it and the pixel
        // limits in the tests hold.
        session.World.Screen.Width = 1080;
        session.World.Screen.Height = 1920;
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        return (session, session.Scenes.Current!);
    }

    [Fact]
    public void Every_label_of_a_level_screen_is_at_least_about_three_percent_of_the_screen_height()
    {
        var scene = StartLevel().Scene;
        // The limit comes from the canvas's reference height, not the screen's pixels: a reference
        // height of 1920 would give about 55.7. Inactive labels are included below, so screens not
        // yet showing are checked too.
        float least = 0.029f * new Canvas().ReferenceSize.Y;

        var labels = scene.Canvas.GetComponentsInChildren<UIText>(includeInactive: true);
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.FontSize >= least, $"{l.SceneObject.Name} under {l.Transform.Parent?.SceneObject.Name}: {l.FontSize}"));
    }

    [Fact]
    public void The_camera_shows_the_comb_clearly_inside_the_lower_third_of_a_portrait_screen()
    {
        var (session, scene) = StartLevel();

        var p = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);
        // On this screen the comb must lie between 486 and 594 px across and between about 1306
        // and 1632 px down.
        Assert.InRange(p.X / 1080f, 0.45f, 0.55f);
        Assert.InRange(p.Y / 1920f, 0.68f, 0.85f); // below the top edge of the lower third, with room for the teeth
    }

    [Fact]
    public void A_comb_growing_to_twenty_segments_keeps_both_ends_on_screen_with_a_margin_and_stays_on_the_track_at_every_frame()
    {
        var (session, scene) = StartLevel();
        scene.Manager.GameStarting();
        var comb = scene.Comb!;
        var framing = scene.Camera.GetComponent<CombFraming>()!;
        var start = scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position);
        float margin = 0.03f * 1080f;
        // BandPerSize is taken to each side of the middle, so the full track is twice that.
        float track = 2f * Player_Movement.BandPerSize;

        // Grows one segment at a time and checks from the first frame after each change, so the
        // camera may not lag behind and let an end slip past the 32.4 px margin.
        for (int count = comb.combParts.Count + 1; count <= 20; count++)
        {
            CombLength.Set(comb, count);
            for (int i = 0; i < 20; i++)
            {
                session.Step(GameSession.HeadlessFrame);
                var (left, right) = ScreenEnds(scene);
                Assert.True(left >= margin && right <= 1080f - margin, $"{comb.combParts.Count} segments: ends at {left:F0} and {right:F0} px");
                Assert.True(comb.RowWorldWidth <= track - 1f, $"{comb.combParts.Count} segments: row {comb.RowWorldWidth:F1} wide on a track {track} wide");
            }
        }
        Assert.Equal(start.Y, scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position).Y, 20f);
        // The player's box stays as wide as the row it stands for.
        var box = scene.Player.GetComponent<BoxCollider>()!;
        // The collider's size is local, so it is multiplied by the player's world scale before it
        // is compared with the row, within five percent.
        Assert.Equal(comb.RowWorldWidth, box.Size.X * scene.Player.Transform.LossyScale.X, 0.05f * comb.RowWorldWidth);

        CombLength.Set(comb, PlayerRig.StartSegments);
        for (int i = 0; i < 240; i++) session.Step(GameSession.HeadlessFrame);
        // After 240 frames back at the starting count, the offset must be exactly zero and the
        // scale exactly one: the framing has to reach its rest position, not just approach it.
        Assert.Equal(0f, framing.Offset);
        Assert.Equal(1f, comb.SceneObject.Transform.LocalScale.X);
    }

    [Fact]
    public void The_start_arch_stays_out_of_the_start_screen_and_never_covers_the_comb_or_cuts_the_camera_s_near_plane_while_the_camera_passes_through_it()
    {
        var (session, scene) = StartLevel();
        // Single fails if there is no live arch or more than one. The ring points are computed
        // once from it, so they hold only while the arch stands still.
        var arch = session.World.AllObjects.Single(o => o.Name == "Arch" && !o.IsDestroyed);
        var ring = new List<Vector3>();
        for (int i = 0; i < 96; i++)
        {
            float a = i / 96f * MathF.Tau;
            // The ring lies in the arch object's local x-z plane (it stands up by the object's turn).
            ring.Add(arch.Transform.TransformPoint(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * SetPrefabs.StartArchRadius / arch.Transform.LossyScale.X));
        }
        // The ring points lie on the tube's centre line; this thickness is taken off the distance
        // to the camera to reach the tube's surface.
        const float tube = 0.6f;
        // On the start screen the ring lies wholly outside the view (or under the ground): no arcs across its top.
        foreach (var p in ring.Where(p => p.Y > 0f))
        {
            var s = scene.Camera.WorldToScreenPoint(p);
            // A point counts as seen only if it projects to a number, lies in front of the camera
            // and falls within the screen widened by 40 px on each side.
            bool seen = !float.IsNaN(s.X) && s.Z > 0f && s.X > -40f && s.X < session.World.Screen.Width + 40f && s.Y > -40f && s.Y < session.World.Screen.Height + 40f;
            Assert.False(seen, $"the ring shows on the start screen at ({s.X:F0}, {s.Y:F0})");
        }
        scene.Manager.GameStarting();
        bool passed = false;
        for (int frame = 0; frame < 150; frame++)
        {
            session.Step(GameSession.HeadlessFrame);
            var camera = scene.Camera;
            var comb = camera.WorldToScreenPoint(scene.Player.Transform.Position);
            var (left, right) = ScreenEnds(scene);
            foreach (var p in ring)
            {
                float distance = Vector3.Distance(p, camera.Transform.Position);
                Assert.True(distance - tube > camera.NearClipPlane + 1f, $"frame {frame}: the ring passes {distance - tube:F2} from the camera");
                var s = camera.WorldToScreenPoint(p);
                // Only points nearer to the camera than the comb can be drawn over it, so those at
                // its depth or beyond are skipped.
                if (float.IsNaN(s.X) || s.Z >= comb.Z) continue;
                bool overComb = s.X > left - 40f && s.X < right + 40f && MathF.Abs(s.Y - comb.Y) < 200f;
                Assert.False(overComb, $"frame {frame}: the ring is drawn over the comb at ({s.X:F0}, {s.Y:F0})");
            }
            if (camera.Transform.Position.Z > arch.Transform.Position.Z + 2f) passed = true;
        }
        // Without this check the test could pass simply because the camera never reached the arch
        // within the 150 frames.
        Assert.True(passed, "the camera went through the arch");
    }

    [Fact]
    public void The_banner_a_customer_earns_clears_the_level_bar_and_the_retry_control_and_covers_only_the_far_track()
    {
        var (session, scene) = StartLevel();
        scene.Manager.GameStarting();
        session.Step(GameSession.HeadlessFrame);
        var banner = SuccessBanner.Of(session.World, scene);
        // The banner is switched on directly, with no customer served, and the step after it lets
        // the layout run before its rectangle is read.
        banner.SetActive(true);
        session.Step(GameSession.HeadlessFrame);
        var text = banner.GetComponentInChildren<UIText>()!.ScreenRect;
        var retry = scene.RetryButton.ScreenRect;
        var bar = scene.Manager._currentLevel!.Transform.Parent!.SceneObject.GetComponent<UIImage>()!.ScreenRect;
        // The banner may lie wholly below or wholly above the retry control; against the level bar
        // only below is accepted.
        Assert.True(text.Y >= retry.Y + retry.Height || text.Y + text.Height <= retry.Y, $"banner {text} over the retry control {retry}");
        Assert.True(text.Y >= bar.Y + bar.Height, $"banner {text} over the level bar {bar}");
        // What lies within 40 units ahead of the comb shows below the banner.
        var ahead = scene.Path.Sample(scene.Follower.Distance + 40f).Position;
        // A larger Y is lower on the screen, so the path point 40 units ahead must project below
        // the banner's bottom edge.
        Assert.True(scene.Camera.WorldToScreenPoint(ahead).Y > text.Y + text.Height, "the banner covers the track less than 40 units ahead");
    }

    [Fact]
    public void On_every_level_s_start_screen_the_title_and_the_level_label_lie_over_no_obstacle()
    {
        var session = new GameSession(new GameOptions { Headless = true, DataDirectory = Dir, Seed = 5 }, GameScenes.Load());
        session.World.Screen.Width = 1080;
        session.World.Screen.Height = 1920;
        for (int level = 1; level <= SceneNames.LevelCount; level++)
        {
            // One session serves all the levels, so the stored index is set along with the loaded
            // scene to keep the two in agreement.
            session.World.Settings.SetInt(SettingsKeys.LevelIndex, level);
            session.World.Scenes.LoadNow(SceneNames.Level(level));
            session.Step(GameSession.HeadlessFrame);
            session.Step(GameSession.HeadlessFrame);
            var scene = session.Scenes.Current!;
            var labels = scene.StartButton.SceneObject.GetComponentsInChildren<UIText>()
                .Where(t => t.SceneObject.Name is "Title" or "LevelNumber").Select(t => (t.SceneObject.Name, Rect: t.ScreenRect)).ToList();
            // Guards the name filter: if a label were renamed or hidden, the loop below would
            // otherwise check less without failing.
            Assert.Equal(2, labels.Count);
            foreach (var o in session.World.FindAllWithTag(Tags.Obstacle))
            {
                foreach (var r in o.GetComponentsInChildren<MeshRenderer>())
                {
                    var b = r.Bounds;
                    // Samples five points of each renderer's bounds: two opposite corners, the
                    // centre, and two points on the other diagonal at middle depth.
                    foreach (var corner in new[] { b.Min, b.Max, b.Center, new Vector3(b.Min.X, b.Max.Y, b.Center.Z), new Vector3(b.Max.X, b.Min.Y, b.Center.Z) })
                    {
                        var p = scene.Camera.WorldToScreenPoint(corner);
                        if (float.IsNaN(p.X)) continue;
                        foreach (var (name, rect) in labels)
                        {
                            // The text's own height, not its whole box.
                            var inner = new UIRect(rect.X + rect.Width * 0.2f, rect.Y + rect.Height * 0.2f, rect.Width * 0.6f, rect.Height * 0.6f);
                            // Only the middle 60 percent of the label's box counts in each
                            // direction: a box 500 px wide starting at 290 is tested from 390 to
                            // 690.
                            Assert.False(inner.Contains(new Vector2(p.X, p.Y)), $"Level{level}: {name} lies over {o.Name} at {o.Transform.Position}");
                        }
                    }
                }
            }
        }
    }

    /// <summary>The screen x of the comb's outer edges, left and right, in pixels.</summary>
    [Fact]
    public void A_comb_cut_below_the_five_it_starts_with_brings_the_camera_in_so_it_shows_larger_in_the_same_place()
    {
        var (session, scene) = StartLevel();
        scene.Manager.GameStarting();
        var comb = scene.Comb!;
        var framing = scene.Camera.GetComponent<CombFraming>()!;
        (float Width, float Y) Shown()
        {
            // Each call plays 240 more frames before measuring, so the camera has settled on the
            // current count and the run has moved on.
            for (int i = 0; i < 240; i++) session.Step(GameSession.HeadlessFrame);
            var (left, right) = ScreenEnds(scene);
            return (right - left, scene.Camera.WorldToScreenPoint(scene.Player.Transform.Position).Y);
        }
        var five = Shown();
        Assert.Equal(0f, framing.Offset);
        foreach (int count in new[] { 3, 2 })
        {
            CombLength.Set(comb, count);
            var cut = Shown();
            // A negative offset means the camera stands nearer than at rest; zero is its place for
            // the starting count.
            Assert.True(framing.Offset < 0f, $"{count} segments: the camera stayed {framing.Offset:0.00} back");
            // The comb is drawn nearer: its segments show larger than at rest, and it keeps its place low on the screen.
            float atRest = five.Width * comb.RowWorldWidth / RowWidthOf(comb, PlayerRig.StartSegments);
            Assert.True(cut.Width > 1.2f * atRest, $"{count} segments span {cut.Width:0} px, {atRest:0} at rest");
            Assert.Equal(five.Y, cut.Y, 0.02f * 1920f);
        }
        CombLength.Set(comb, PlayerRig.StartSegments);
        // Called only for the frames it plays; the measurement is not needed.
        Shown();
        Assert.Equal(0f, framing.Offset);
    }

    /// <summary>
    /// Sets the asked count, reads the width and puts the old count back without stepping a frame,
    /// so the camera never reacts to the borrowed count. It relies on RowWorldWidth following the
    /// count at once.
    /// </summary>
    private static float RowWidthOf(Comb comb, int count)
    {
        int now = comb.combParts.Count;
        CombLength.Set(comb, count);
        float width = comb.RowWorldWidth;
        CombLength.Set(comb, now);
        return width;
    }

    /// <summary>
    /// Projects both side edges of the first and last segments, half a segment from each centre
    /// along the player's right, and takes the least and greatest x. The result therefore does not
    /// depend on which end of the list is on the left. The comb must have at least one segment.
    /// </summary>
    private static (float Left, float Right) ScreenEnds(LevelScene scene)
    {
        var comb = scene.Comb!;
        float halfSegment = 0.5f * Comb.SegmentSpacing * comb.SceneObject.Transform.LossyScale.X;
        var right = scene.Player.Transform.Right * halfSegment;
        var a = scene.Camera.WorldToScreenPoint(comb.combParts[0].Transform.Position - right).X;
        var b = scene.Camera.WorldToScreenPoint(comb.combParts[^1].Transform.Position + right).X;
        var c = scene.Camera.WorldToScreenPoint(comb.combParts[0].Transform.Position + right).X;
        var d = scene.Camera.WorldToScreenPoint(comb.combParts[^1].Transform.Position - right).X;
        return (MathF.Min(MathF.Min(a, b), MathF.Min(c, d)), MathF.Max(MathF.Max(a, b), MathF.Max(c, d)));
    }
}
