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
        string name = Name(world.Screen);
        world.Screen.RequestCapture(string.IsNullOrEmpty(ssFolder) ? name : ssFolder + "/" + name);
        return name;
    }

    /// <summary>Asks for a screenshot named as <see cref="TakeSS(World)"/> names it, in <paramref name="folder"/>; returns the path asked for.</summary>
    public static string TakeSS(World world, string folder)
    {
        string path = Path.Combine(folder, Name(world.Screen));
        world.Screen.RequestCapture(path);
        return path;
    }

    private static string Name(ScreenInfo screen) =>
        screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + screen.Height.ToString(CultureInfo.InvariantCulture)
        + "_" + screen.Now.ToString("yyyy-MM-dd_HH-mm-ss.fff", CultureInfo.InvariantCulture) + ".png";
}
