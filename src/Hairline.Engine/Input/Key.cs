namespace Hairline.Engine;

/// <summary>The keys the engine reports.</summary>
public enum Key
{
    A, D, W, S, Left, Right, Up, Down, Space, Enter, Escape, R, N, F3, F12,
}
