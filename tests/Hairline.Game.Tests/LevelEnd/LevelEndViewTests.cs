/*
 * Plays a shipped level by autoplay in a headless session and checks what the camera sees from the
 * wall to the end screen. One loop steps the session and gathers figures: on the wall, the comb's
 * width on screen and whether the track's end hides it; from the first wall frame on, the shortest
 * distance from the camera to a visible mesh of the end section or to a particle. The asserts run
 * after the loop on those extremes, so a failure names the nearest object.
 */
using System.Numerics;
using Hairline;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Game.Tests;

/// <summary>What the camera shows from the move onto the wall to the landing, frame by frame, as the bot plays each shipped level.</summary>
public sealed class LevelEndViewTests : TempDirectoryTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void From_the_wall_to_the_landing_the_comb_reads_on_the_wall_and_nothing_comes_through_the_near_plane(int level)
    {
        var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Dir, Seed = 5, Level = level }, GameScenes.Load());
        // The span on the wall is divided by 1080, so this width and that divisor must change
        // together.
        session.World.Screen.Width = 1080;
        session.World.Screen.Height = 1920;
        session.Step(GameSession.HeadlessFrame);
        session.Step(GameSession.HeadlessFrame);
        var scene = session.Scenes.Current!;
        var section = session.World.AllObjects.First(o => o.FindChild("Score Board") is not null);

        var spansOnWall = new List<float>();
        float nearestMesh = float.MaxValue, nearestParticle = float.MaxValue;
        string nearestMeshName = "", nearestParticleName = "";
        int wallFrames = 0, hiddenFrames = 0;
        bool reachedWall = false;
        for (int i = 0; i < 60 * 120 && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            var camera = Camera.FindMain(session.World)!;
            // While _verticalMove is still set the comb is on its way to the wall, so those frames
            // are not measured.
            if (scene.Player.Vertical && !scene.Player._verticalMove)
            {
                reachedWall = true;
                wallFrames++;
                var a = camera.WorldToScreenPoint(scene.Comb!.combParts[0].Transform.Position);
                var b = camera.WorldToScreenPoint(scene.Comb.combParts[^1].Transform.Position);
                // Screen width per unit of comb, so a short comb counts as much as a long one.
                float ends = Vector3.Distance(scene.Comb.combParts[0].Transform.Position, scene.Comb.combParts[^1].Transform.Position);
                // Ends 216 pixels apart on a comb 2 units long give 0.2 / 2 = 0.1 per unit. The
                // floor of 0.1 avoids a division by zero when one part is both first and last.
                spansOnWall.Add(MathF.Abs(a.X - b.X) / 1080f / MathF.Max(ends, 0.1f));
                // The track ends short of the wall; seen from above it, the slide must not pass behind its end.
                var end = scene.Path.Sample(scene.Path.Length);
                var lens = camera.Transform.Position;
                var comb = scene.Player.Transform.Position;
                // Signed distances along the track's direction from its end: negative is before
                // the end, positive is past it.
                float eyeAhead = Vector3.Dot(lens - end.Position, end.Direction), combAhead = Vector3.Dot(comb - end.Position, end.Direction);
                if (lens.Y > end.Position.Y && eyeAhead < 0f && combAhead > 0f)
                {
                    // Finds the height of the line of sight where it crosses the track's end. With
                    // eyeAhead -4 and combAhead 6, t is 0.4; a lens at height 10 and a comb at -5
                    // give 10 - 15 x 0.4 = 4, so an end higher than 4 hides the comb.
                    float t = -eyeAhead / (combAhead - eyeAhead);
                    float sight = lens.Y + (comb.Y - lens.Y) * t;
                    if (sight < end.Position.Y) hiddenFrames++;
                }
            }
            if (!reachedWall) continue;
            var eye = camera.Transform.Position;
            foreach (var r in section.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.IsVisible) continue;
                var bounds = r.Bounds;
                // Clamping the eye into the box gives the box's nearest point, so the distance is
                // 0 when the camera is inside the bounds.
                float d = Vector3.Distance(Vector3.Clamp(eye, bounds.Min, bounds.Max), eye);
                if (d < nearestMesh) { nearestMesh = d; nearestMeshName = r.SceneObject.Name; }
            }
            foreach (var effect in session.World.AllObjects.SelectMany(o => o.Components.OfType<ParticleEffect>()))
            {
                foreach (var p in effect.Particles)
                {
                    float d = Vector3.Distance(p.Position, eye) - effect.SizeOf(p);
                    if (d < nearestParticle) { nearestParticle = d; nearestParticleName = effect.SceneObject.Name; }
                }
            }
        }

        Assert.True(scene.EndScreen.ActiveInHierarchy, "the end screen was not reached");
        // More than 30 entries are also needed below: Skip(30) would otherwise leave an empty
        // list, and Min would throw.
        Assert.True(wallFrames > 30, $"{wallFrames} frames on the wall");
        // Once the comb has turned onto the wall (half a second), over the rest of the slide.
        var settled = spansOnWall.Skip(30).ToList();
        Assert.True(settled.Min() >= 0.05f, $"on the wall each unit of the comb spans as little as {settled.Min():P1} of the screen's width");
        Assert.True(hiddenFrames <= 12, $"the track's end hides the comb for {hiddenFrames} frames of the slide");
        Assert.True(nearestMesh > 2f, $"{nearestMeshName} comes {nearestMesh:F2} from the camera");
        Assert.True(nearestParticle > 3f, $"a particle of {nearestParticleName} comes {nearestParticle:F2} from the camera");
    }
}
