using System.Globalization;
using Hairline.Engine;
using Xunit.Abstractions;

namespace Hairline.Game.Tests.Levels.Fuzz;

/// <summary>
/// Damaged copies of the shipped level files: each is either refused with the level file's
/// message, or is finished by the bot within the level author's budget with no exception anywhere
/// (not even one the frame loop would contain), within bounded time and memory. HAIRLINE_FUZZ_MUTANTS sets how
/// many copies are tried (bench/fuzz-levels.sh runs a long series), HAIRLINE_FUZZ_SEED which
/// copies (a plain run draws the same ones every time) and HAIRLINE_FUZZ_REPORT names a file for the figures.
/// </summary>
public sealed class LevelFileFuzzTests(ITestOutputHelper output) : TempDirectoryTest
{
    private const int DefaultMutants = 240;

    /// <summary>
    /// A shipped level loads and plays in a few seconds; the heaviest a file may ask for (as many
    /// customers as it may place, close together) in well under this, even in a debug build on a busy machine.
    /// </summary>
    private static readonly TimeSpan MutantTime = TimeSpan.FromSeconds(120);

    /// <summary>A shipped level's load and play allocates a few hundred megabytes all told.</summary>
    private const long MutantAllocation = 3L << 30;

    /// <summary>The draw of damaged copies a plain test run tries: the same copies every run, so a run on CI is the run seen here.</summary>
    private const int FixedSeed = 23;

    [Fact]
    public void Every_damaged_level_file_is_refused_with_its_message_or_plays_without_a_fault()
    {
        int mutants = int.TryParse(Environment.GetEnvironmentVariable("HAIRLINE_FUZZ_MUTANTS"), CultureInfo.InvariantCulture, out int n) && n > 0 ? n : DefaultMutants;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("HAIRLINE_FUZZ_SEED"), CultureInfo.InvariantCulture, out int s) ? s : FixedSeed;
        output.WriteLine($"fuzz seed {seed}, {mutants} mutants");
        var library = PrefabLibrary.CreateDefault();
        var shipped = Enumerable.Range(1, SceneNames.LevelCount)
            .Select(k => File.ReadAllText(Path.Combine(GameScenes.DefaultLevelsDirectory, SceneNames.Level(k) + ".json")))
            .ToList();
        var checkedLevels = GameScenes.Load(library: library).Levels;
        var tally = new FuzzTally();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.ForEach(Draw(seed, mutants), new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, (m, _, index) =>
        {
            // Each copy is named by its level, mutation and own seed: LevelMutator.Apply makes it again from those alone.
            string named = $"Level{m.Level} {m.Mutation} seed {m.Seed}";
            try
            {
                var (text, what) = LevelMutator.Apply(shipped[m.Level - 1], m.Mutation, m.Seed, library);
                string dir = Path.Combine(Dir, index.ToString(CultureInfo.InvariantCulture));
                var play = Task.Run(() => MutantRun.Play(dir, m.Level, text, checkedLevels, library));
                if (!play.Wait(MutantTime)) throw new TimeoutException($"Level{m.Level} {what}: still loading or playing after {MutantTime.TotalSeconds} s");
                var run = play.Result;
                tally.Add(m.Mutation, run, $"Level{m.Level} {what}");
                Directory.Delete(dir, recursive: true);

                string file = $"Levels/{SceneNames.Level(m.Level)}.json: ";
                if (run.Outcome == MutantOutcome.Refused)
                {
                    Assert.True(run.Message.StartsWith(file, StringComparison.Ordinal), $"{what}: refused without the level file's message: {run.Message}");
                }
                else
                {
                    Assert.True(run.Faults == 0, $"Level{m.Level} {what}: played with {run.Faults} faults ({run.FaultKinds})");
                    Assert.InRange(run.Frames, 1, run.Budget);
                // Accepted means finishable: within the level author's budget.
                Assert.True(run.Outcome == MutantOutcome.Finished, $"Level{m.Level} {what}: accepted, but not finished in {run.Frames} frames");
                }
                Assert.True(run.AllocatedBytes < MutantAllocation, $"Level{m.Level} {what}: allocated {run.AllocatedBytes >> 20} MB");
            }
            catch (Exception e)
            {
                failures.Add($"{named}: {e.GetType().Name}: {e.Message}");
            }
        });

        Assert.True(failures.IsEmpty, $"fuzz seed {seed}: {failures.Count} of {mutants} copies failed:{Environment.NewLine}" + string.Join(Environment.NewLine, failures.Order(StringComparer.Ordinal)));
        string figures = $"fuzz seed {seed}: " + tally.Describe();
        output.WriteLine(figures);
        if (Environment.GetEnvironmentVariable("HAIRLINE_FUZZ_REPORT") is { Length: > 0 } report) File.AppendAllText(report, figures + Environment.NewLine);
        Assert.Equal(mutants, tally.Total);
        Assert.True(tally.Refused > 0 && tally.Finished > 0, "the mutants should both break files and leave some playable: " + figures);
    }

    /// <summary><paramref name="count"/> damaged copies to make, drawn from <paramref name="seed"/>: a level, a mutation and the mutation's own seed each.</summary>
    private static (int Level, Mutation Mutation, int Seed)[] Draw(int seed, int count)
    {
        var random = new Random(seed);
        var mutations = Enum.GetValues<Mutation>();
        return Enumerable.Range(0, count)
            .Select(_ => (random.Next(1, SceneNames.LevelCount + 1), mutations[random.Next(mutations.Length)], random.Next(int.MinValue, int.MaxValue)))
            .ToArray();
    }

    /// <summary>The figures of a fuzz run, by outcome and by mutation.</summary>
    private sealed class FuzzTally
    {
        private readonly Dictionary<Mutation, int[]> _byMutation = new();
        private TimeSpan _slowest;
        private TimeSpan _slowestFrame;
        private long _mostAllocated;
        private int _faults;
        private readonly List<string> _unfinished = new();

        public int Total { get; private set; }
        public int Refused { get; private set; }
        public int Played { get; private set; }
        public int Finished { get; private set; }

        public void Add(Mutation mutation, MutantRun run, string what)
        {
            lock (this)
            {
                if (run.Outcome == MutantOutcome.Played && _unfinished.Count < 10) _unfinished.Add($"{what} ({run.Frames} frames)");
                Total++;
                if (run.Outcome == MutantOutcome.Refused) Refused++;
                else Played++;
                if (run.Outcome == MutantOutcome.Finished) Finished++;
                _faults += run.Faults;
                if (!_byMutation.TryGetValue(mutation, out var counts)) _byMutation[mutation] = counts = new int[3];
                counts[(int)run.Outcome]++;
                if (run.Wall > _slowest) _slowest = run.Wall;
                if (run.SlowestFrame > _slowestFrame) _slowestFrame = run.SlowestFrame;
                _mostAllocated = Math.Max(_mostAllocated, run.AllocatedBytes);
            }
        }

        public string Describe()
        {
            var c = CultureInfo.InvariantCulture;
            var lines = new List<string>
            {
                $"mutants {Total}: refused {Refused}, played {Played} (finished {Finished}, not finished {Played - Finished}), faults {_faults}; " +
                $"slowest {_slowest.TotalSeconds.ToString("0.0", c)} s, slowest frame {_slowestFrame.TotalMilliseconds.ToString("0.0", c)} ms, most allocated by one {(_mostAllocated >> 20).ToString(c)} MB",
            };
            foreach (var (mutation, counts) in _byMutation.OrderBy(p => p.Key))
                lines.Add($"  {mutation}: refused {counts[0]}, played {counts[1] + counts[2]} (finished {counts[2]})");
            if (_unfinished.Count > 0) lines.Add("  not finished within the frame budget: " + string.Join("; ", _unfinished));
            return string.Join(Environment.NewLine, lines);
        }
    }
}
