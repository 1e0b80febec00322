using System.Numerics;
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests;

/// <summary>
/// The comb is seen in every frame: in each level played by the bot, from the start tap to the
/// end screen, the line from the camera to each end of the comb meets no opaque triangle of
/// anything but the comb (what rides on the player, the comb's own falling pieces, and the
/// cushions its teeth comb through) unless that thing is drawn faded. The lines end at the
/// comb's spine.
/// </summary>
[Collection(WholeLevelRuns.Name)]
public sealed class CombInSightTests(ITestOutputHelper output) : TempDirectoryTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void No_opaque_thing_stands_between_the_camera_and_either_end_of_the_comb(int level)
    {
        var session = BotSession.AtLevel(Dir, seed: 11, level: level);
        var scene = session.Scenes.Current!;
        var world = session.World;
        var player = scene.Player.Transform;
        var hidden = new List<string>();
        int frames = 0, fadedFrames = 0;
        for (int i = 0; i < 60 * 150 && !scene.EndScreen.ActiveInHierarchy; i++)
        {
            session.Step(GameSession.HeadlessFrame);
            if (!scene.Manager.GameStart || scene.Comb!.combParts.Count == 0) continue;
            frames++;
            var eye = scene.Camera.Transform.Position;
            var up = new Vector3(0f, OccluderFade.SpineHeight, 0f);
            var ends = new[] { scene.Comb.combParts[0].Transform.Position + up, scene.Comb.combParts[^1].Transform.Position + up };
            bool anyFaded = false;
            foreach (var r in world.FindComponents<MeshRenderer>())
            {
                if (!r.IsVisible || r.SharedMaterial!.IsBlended || Under(r.Transform, player)) continue;
                if (r.GetComponentInParent<DesComb>() is not null || r.GetComponent<Paintable>() is not null) continue;
                var box = r.Bounds;
                foreach (var end in ends)
                {
                    if (!box.IntersectsSegment(eye, end) || !Blocks(r, eye, end)) continue;
                    hidden.Add($"frame {session.Frames}: {Path(r.Transform)} between the camera at {eye} and the comb end at {end}");
                }
            }
            if (world.FindComponent<OccluderFade>() is { FadedCount: > 0 }) anyFaded = true;
            if (anyFaded) fadedFrames++;
        }
        output.WriteLine($"level {level}: {frames} frames of play, {fadedFrames} with something faded, {hidden.Count} hidden");
        Assert.True(frames > 60 * 20, $"only {frames} frames of play");
        Assert.True(hidden.Count == 0, $"{hidden.Count} times the comb was hidden, first:\n" + string.Join("\n", hidden.Take(8)));
    }

    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    private static string Path(Transform t) => t.Parent is null ? t.SceneObject.Name : Path(t.Parent) + "/" + t.SceneObject.Name;

    // Does a triangle of the mesh cross the line short of its end (Möller and Trumbore's test)?
    private static bool Blocks(MeshRenderer r, Vector3 from, Vector3 to)
    {
        var mesh = r.Mesh!;
        var m = r.Transform.LocalToWorld;
        var dir = to - from;
        float length = dir.Length();
        dir /= length;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = Vector3.Transform(v[tris[i]], m);
            var b = Vector3.Transform(v[tris[i + 1]], m);
            var c = Vector3.Transform(v[tris[i + 2]], m);
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-8f) continue;
            float inv = 1f / det;
            var s = from - a;
            float u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(dir, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            float t = Vector3.Dot(e2, q) * inv;
            if (t > 0.05f && t < length - 0.3f) return true;
        }
        return false;
    }
}
