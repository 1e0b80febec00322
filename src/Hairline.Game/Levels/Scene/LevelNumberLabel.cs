using System.Globalization;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Shows the stored level number in its label ("LEVEL 7"), each time its object is shown.</summary>
public sealed class LevelNumberLabel : Behaviour
{
    /// <summary>Text before the number.</summary>
    public string Prefix = "LEVEL ";

    /// <summary>Text after the number.</summary>
    public string Suffix = "";

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        var label = GetComponent<UIText>();
        if (label is null) return;
        int level = Math.Max(1, World.Settings.GetInt(SettingsKeys.LevelIndex));
        label.Text = Prefix + level.ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
