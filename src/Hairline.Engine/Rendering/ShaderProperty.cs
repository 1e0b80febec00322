using System.Collections.Concurrent;

namespace Hairline.Engine;

/// <summary>
/// Numbers for material property names, so hot paths set properties by id instead of by
/// string. The table is process-wide (ids mean the same in every world) and only ever grows.
/// </summary>
public static class ShaderProperty
{
    private static readonly ConcurrentDictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<int, string> Names = new();
    private static int _next;

    /// <summary>The id of a property name (the same name always gives the same id).</summary>
    public static int ToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Ids.GetOrAdd(name, n =>
        {
            int id = Interlocked.Increment(ref _next);
            Names[id] = n;
            return id;
        });
    }

    /// <summary>The name behind an id from <see cref="ToId"/>.</summary>
    public static string NameOf(int id) =>
        Names.TryGetValue(id, out var name) ? name : throw new ArgumentOutOfRangeException(nameof(id), id, "No property has this id.");
}
