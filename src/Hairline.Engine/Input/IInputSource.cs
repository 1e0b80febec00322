namespace Hairline.Engine;

/// <summary>Fills a frame's <see cref="InputState"/> at step 1 of the frame.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's touches, keys and pointer into <paramref name="state"/>.</summary>
    void Update(InputState state, World world);
}
