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
/// Two builds that print the same lines played the same game.
/// Run: dotnet run -c Release --project bench/Hairline.Bench -- outcome [seed]
/// </summary>
public static class OutcomeFingerprint
{
    public static void Run(string[] args)
    {
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        string dir = Path.Combine(Path.GetTempPath(), "hairline-outcome-" + Guid.NewGuid().ToString("N"));
        try
        {
            var session = new GameSession(new GameOptions { Headless = true, Autoplay = true, DataDirectory = dir, Seed = seed, Levels = 5 }, GameScenes.Load());
            ulong checksum = 14695981039346656037UL;
            while (!session.Done && session.Frames < 60 * 60 * 10)
            {
                session.Step(GameSession.HeadlessFrame);
                foreach (var collider in session.World.FindComponents<Collider>())
                {
                    if (!collider.Enabled) continue;
                    var b = collider.Bounds;
                    checksum = Mix(Mix(Mix(Mix(Mix(Mix(checksum, b.Center.X), b.Center.Y), b.Center.Z), b.Size.X), b.Size.Y), b.Size.Z);
                }
            }
            Console.WriteLine(Regex.Replace(session.Summary(), "\"wall_seconds\":[^,}]*", "\"wall_seconds\":_"));
            foreach (var line in File.ReadAllLines(Path.Combine(dir, PublisherClient.FileName)))
            {
                var e = JsonDocument.Parse(line).RootElement;
                Console.WriteLine($"{e.GetProperty("event").GetString()} {e.GetProperty("level").GetInt32()}");
            }
            Console.WriteLine($"frames {session.Frames} checksum {checksum:x16}");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static ulong Mix(ulong hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211UL;
}
