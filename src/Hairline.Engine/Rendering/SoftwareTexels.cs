namespace Hairline.Engine;

/// <summary>
/// A render texture's texels on the <see cref="SoftwareGraphicsDevice"/>: RGBA bytes, rows in
/// texture order, and a count of the commands that wrote them, so what is worked out from a
/// texture's texels (the island fill's table) can tell when to work it out again.
/// </summary>
internal sealed class SoftwareTexels
{
    public SoftwareTexels(int length) => Pixels = new byte[length];

    /// <summary>Four bytes per texel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raised by every command that writes the texels, and when the storage is handed to a new texture.</summary>
    public int Version { get; private set; }

    /// <summary>The island fill's table for this texture as islands, if one was made (kept with the storage for reuse).</summary>
    public IslandFillTable? IslandFill { get; set; }

    /// <summary>Marks the texels as changed.</summary>
    public void Touch() => Version++;
}
