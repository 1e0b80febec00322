using System.Globalization;
using System.Text;

namespace Hairline.Engine;

/// <summary>
/// Counts the failures the frame loop contained, by where they happened: a behaviour's hook
/// ("Saw.OnFrame"), the input source, a physics step, a tween, a frame routine, a drawing
/// pass, a scene build. The first failure of each kind goes to the log with its message, so a
/// fault repeated every frame neither floods the log nor goes quiet: its count keeps growing,
/// and <see cref="EndScene"/> (at every scene change) and <see cref="LogTotals"/> (at exit) say
/// how often each kind failed.
/// </summary>
public sealed class FaultCounter
{
    private readonly DevLog _log;
    private readonly Dictionary<(Type? Owner, string Site), int> _run = new();
    private readonly Dictionary<(Type? Owner, string Site), int> _scene = new();

    internal FaultCounter(DevLog log) => _log = log;

    /// <summary>Contained failures since the world was made.</summary>
    public int Total { get; private set; }

    /// <summary>Contained failures since the last scene change.</summary>
    public int SceneTotal { get; private set; }

    /// <summary>
    /// Counts one failure of <paramref name="site"/> (a hook name, "input source", "physics step"...)
    /// of <paramref name="owner"/> (the behaviour's or source's type, or null); <paramref name="subject"/>
    /// names the object it happened on, for the first log line of its kind.
    /// </summary>
    public void Report(Type? owner, string site, Exception e, string? subject = null)
    {
        var key = (owner, site);
        Total++;
        SceneTotal++;
        _scene[key] = _scene.GetValueOrDefault(key) + 1;
        int count = _run.GetValueOrDefault(key) + 1;
        _run[key] = count;
        if (count > 1) return;
        var where = subject is null ? Name(key) : $"{Name(key)} on '{subject}'";
        _log.Error($"{where} failed: {e.GetType().Name}: {e.Message} (further failures of it are counted, not logged)");
    }

    /// <summary>How often each kind failed since the world was made, by its name ("Saw.OnFrame").</summary>
    public IReadOnlyDictionary<string, int> Counts => _run.ToDictionary(p => Name(p.Key), p => p.Value, StringComparer.Ordinal);

    /// <summary>Logs the failures of the scene that ends (if there were any) and starts counting the next one's.</summary>
    public void EndScene(string sceneName)
    {
        if (SceneTotal > 0) _log.Warning($"Faults in {(sceneName.Length == 0 ? "the scene" : sceneName)}: {Describe(_scene)}.");
        _scene.Clear();
        SceneTotal = 0;
    }

    /// <summary>Logs every failure of the run (if there were any), by kind: what the game writes at exit.</summary>
    public void LogTotals()
    {
        if (Total > 0) _log.Warning($"Faults in this run ({Total.ToString(CultureInfo.InvariantCulture)}): {Describe(_run)}.");
    }

    private static string Describe(Dictionary<(Type? Owner, string Site), int> counts)
    {
        var text = new StringBuilder();
        foreach (var (key, count) in counts.OrderByDescending(p => p.Value).ThenBy(p => Name(p.Key), StringComparer.Ordinal))
        {
            if (text.Length > 0) text.Append(", ");
            text.Append(Name(key)).Append(' ').Append(count.ToString(CultureInfo.InvariantCulture)).Append(count == 1 ? " time" : " times");
        }
        return text.ToString();
    }

    private static string Name((Type? Owner, string Site) key) => key.Owner is null ? key.Site : $"{key.Owner.Name}.{key.Site}";
}
