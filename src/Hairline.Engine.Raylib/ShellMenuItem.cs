namespace Hairline.Engine.Raylib;

/// <summary>One control of a desktop screen: its label, what a press does and, for values, what a step left or right does.</summary>
public sealed class ShellMenuItem
{
    private readonly Func<string> _label;

    internal ShellMenuItem(Func<string> label, Action press, Action<int>? step = null)
    {
        _label = label;
        Press = press;
        Step = step;
        Label = label();
    }

    /// <summary>The text shown; rebuilt only when the value behind it changes.</summary>
    public string Label { get; private set; }

    /// <summary>Runs on a click, Enter, Space or the gamepad's A.</summary>
    public Action Press { get; }

    /// <summary>Runs with -1 or +1 on Left or Right; null for controls without a value.</summary>
    public Action<int>? Step { get; }

    internal void Refresh() => Label = _label();
}
