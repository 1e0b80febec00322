using System.Globalization;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>Screenshots named by screen size and local time.</summary>
public static class UtilScript
{
    /// <summary>The folder screenshots go to; empty puts the file name alone as the path.</summary>
    public static string ssFolder = "";

    /// <summary>
    /// Asks the screen capture to write the current screen as a PNG named
    /// "{width}x{height}_{yyyy-MM-dd_HH-mm-ss.fff}.png" under <see cref="ssFolder"/>, and
    /// returns the name without the folder.
    /// </summary>
    public static string TakeSS(World world)
    {
        var screen = world.Screen;
        string name = screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + screen.Height.ToString(CultureInfo.InvariantCulture)
            + "_" + screen.Now.ToString("yyyy-MM-dd_HH-mm-ss.fff", CultureInfo.InvariantCulture) + ".png";
        string path = string.IsNullOrEmpty(ssFolder) ? name : ssFolder + "/" + name;
        screen.RequestCapture(path);
        return name;
    }
}
