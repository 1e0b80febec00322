using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline.Bench;

/// <summary>
/// What five levels with the bot and a fixed seed come to, to compare a build before and
/// after an optimisation: the exit summary without its wall time, the level reports, and a
/// checksum over every frame of where each live collider's box stood.
/// Two builds that print the same lines played the same game. With --texels, a last line
/// sums up the painted texels too: every paintable's mask and extended mask, every second of play.
/// With --record, the run is recorded as --record does; with --ghost, a first run keeps each
/// level's best run and the measured run races their ghosts (the lines must not change).
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- outcome [seed] [--texels] [--record] [--ghost]
/// </summary>
public static class OutcomeFingerprint
{
    public static void Run(string[] args)
    {
        var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
        int seed = numbers.Count > 0 ? int.Parse(numbers[0], CultureInfo.InvariantCulture) : 1;
        bool texels = args.Contains("--texels");
        bool record = args.Contains("--record");
        bool ghost = args.Contains("--ghost");
        ulong painted = 14695981039346656037UL;
        int readings = 0;
        string dir = Path.Combine(Path.GetTempPath(), "hairline-outcome-" + Guid.NewGuid().ToString("N"));
        try
        {
            string replays = Path.Combine(dir, "replays");
            if (ghost)
            {
                var first = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = Path.Combine(dir, "first"), Seed = seed, Levels = 5, ReplaysDirectory = replays }, GameScenes.Load());
                first.RunHeadless();
                first.Keeper!.Finish();
            }
            var session = new GameSession(new GameOptions
            {
                Headless = true, Autoplay = true, DataDirectory = dir, Seed = seed, Levels = 5, Record = record ? Path.Combine(dir, "run.hlr") : null,
                ReplaysDirectory = ghost ? replays : null, Ghost = ghost,
            }, GameScenes.Load());
            ulong checksum = 14695981039346656037UL;
            while (!session.Done && session.Frames < 60 * 60 * 10)
            {
                session.Step(GameSession.HeadlessFrame);
                if (texels && session.Frames % 60 == 0) painted = MixTexels(painted, session.World, ref readings);
                foreach (var collider in session.World.FindComponents<Collider>())
                {
                    if (!collider.Enabled) continue;
                    var b = collider.Bounds;
                    checksum = Mix(Mix(Mix(Mix(Mix(Mix(checksum, b.Center.X), b.Center.Y), b.Center.Z), b.Size.X), b.Size.Y), b.Size.Z);
                }
            }
            // The build's version is no outcome of play: left out, so lines of builds of other versions compare.
            string summary = Regex.Replace(session.Summary(), ",\"version\":\"[^\"]*\"", "");
            Console.WriteLine(Regex.Replace(summary, "\"wall_seconds\":[^,}]*", "\"wall_seconds\":_"));
            foreach (var line in File.ReadAllLines(Path.Combine(dir, PublisherClient.FileName)))
            {
                var e = JsonDocument.Parse(line).RootElement;
                Console.WriteLine($"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()}");
            }
            Console.WriteLine($"frames {session.Frames} checksum {checksum:x16}");
            if (texels)
            {
                painted = MixTexels(painted, session.World, ref readings);
                Console.WriteLine($"texels {painted:x16} over {readings} textures read");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // The texels as they stand (the fields, not the accessors, which would paint queued strokes first).
    private static ulong MixTexels(ulong hash, World world, ref int readings)
    {
        if (world.Graphics is not { } device) return hash;
        foreach (var paintable in world.FindComponents<Paintable>())
        {
            if (!paintable.IsPrepared) continue;
            foreach (var texture in new[] { paintable.maskRenderTexture!, paintable.extendIslandsRenderTexture! })
            {
                foreach (uint word in System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(device.ReadPixels(texture)))
                    hash = (hash ^ word) * 1099511628211UL;
                readings++;
            }
        }
        return hash;
    }

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
