using System.Numerics;

namespace Hairline.Engine;

/// <summary>A ray drawn in the development view.</summary>
public readonly record struct DebugRay(Vector3 Origin, Vector3 Direction, Color Color);

/// <summary>A text pinned to the development view at a point of the screen (pixels, +y down); <see cref="Highlight"/> sets it off from the rest.</summary>
public readonly record struct DebugLabel(Vector2 Position, string Text, bool Highlight = false);

/// <summary>Rays recorded during a frame for the development view; cleared when the next frame begins.</summary>
public sealed class DebugLines
{
    // Room for a busy frame's rays from the start (a long comb casts several per segment), so
    // recording them in play makes no garbage.
    private readonly List<DebugRay> _rays = new(512);

    /// <summary>The rays recorded in this frame so far.</summary>
    public IReadOnlyList<DebugRay> Rays => _rays;

    /// <summary>True while a person looks at the development view (the window sets it); development aids act only then.</summary>
    public bool ViewShown { get; set; }

    /// <summary>Records a ray from <paramref name="origin"/> along <paramref name="direction"/> (its length is the line's).</summary>
    public void DrawRay(Vector3 origin, Vector3 direction, Color color) => _rays.Add(new DebugRay(origin, direction, color));

    /// <summary>Texts a development aid pins to the development view; they stay until the aid replaces them (frames do not clear them).</summary>
    public List<DebugLabel> Labels { get; } = new(64);

    internal void BeginFrame() => _rays.Clear();
}
