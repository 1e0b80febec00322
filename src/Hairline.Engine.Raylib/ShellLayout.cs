using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Where the desktop screens' parts sit in a view, laid out on a 1080 x 1920 reference
/// and scaled to the view's width, as the game's own canvases are.
/// </summary>
public static class ShellLayout
{
    private const float ReferenceWidth = 1080f;
    private static readonly Vector2 ItemSize = new(760, 128);
    private const float ItemGap = 34f;

    /// <summary>Reference units to view pixels.</summary>
    public static float Scale(Vector2 viewSize) => viewSize.X / ReferenceWidth;

    /// <summary>Control <paramref name="index"/> of <paramref name="count"/>, stacked around the view's middle.</summary>
    public static UIRect Item(int index, int count, Vector2 viewSize)
    {
        float s = Scale(viewSize);
        float stack = count * ItemSize.Y + (count - 1) * ItemGap;
        float top = viewSize.Y * 0.54f - stack * s * 0.5f;
        return new UIRect((viewSize.X - ItemSize.X * s) * 0.5f, top + index * (ItemSize.Y + ItemGap) * s, ItemSize.X * s, ItemSize.Y * s);
    }

    /// <summary>The heading above <paramref name="count"/> controls.</summary>
    public static UIRect Title(int count, Vector2 viewSize)
    {
        var first = Item(0, count, viewSize);
        float s = Scale(viewSize);
        return new UIRect(0, first.Y - 230 * s, viewSize.X, 170 * s);
    }

    /// <summary>The line under <paramref name="count"/> controls.</summary>
    public static UIRect Note(int count, Vector2 viewSize)
    {
        var last = Item(count - 1, count, viewSize);
        float s = Scale(viewSize);
        return new UIRect(0, last.Y + last.Height + 60 * s, viewSize.X, 80 * s);
    }

    /// <summary>The band of a notice, near the bottom of the view.</summary>
    public static UIRect Notice(Vector2 viewSize)
    {
        float s = Scale(viewSize);
        return new UIRect(30 * s, viewSize.Y - 260 * s, viewSize.X - 60 * s, 190 * s);
    }

    /// <summary>The WATCH BEST control beside the end screen: top left, where SETTINGS sits beside the start screen.</summary>
    public static UIRect WatchBest(Vector2 viewSize)
    {
        float s = Scale(viewSize);
        return new UIRect(40 * s, 250 * s, 400 * s, 112 * s);
    }

    /// <summary>The SETTINGS control beside the start screen: top left, level with the game's retry control.</summary>
    public static UIRect StartSettings(Vector2 viewSize)
    {
        float s = Scale(viewSize);
        return new UIRect(40 * s, 250 * s, 300 * s, 112 * s);
    }

    /// <summary>The notice beside the start screen, <paramref name="lines"/> lines between the level's title and the comb.</summary>
    public static UIRect StartNotice(int lines, Vector2 viewSize)
    {
        float s = Scale(viewSize);
        return new UIRect(40 * s, 640 * s, viewSize.X - 80 * s, (lines * StartNoticeLine + 50) * s);
    }

    /// <summary>The height of a notice line, reference units.</summary>
    public const float StartNoticeLine = 62f;
}
