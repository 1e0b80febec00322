namespace Hairline.Engine;

/// <summary>Draws a world at step 6 of its frame; the window layer implements it.</summary>
public interface IFrameDrawer
{
    /// <summary>Draws the current state of <paramref name="world"/>.</summary>
    void Draw(World world);
}
