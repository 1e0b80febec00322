namespace Hairline.Engine;

/// <summary>
/// A render texture's texels on the <see cref="SoftwareGraphicsDevice"/>: RGBA bytes, rows in
/// texture order, and a count of the writes to them, so what is worked out from a texture's
/// texels (the island fill's table) can tell when to work it out again. A write that leaves
/// the texels equal to another texture's, but perhaps for a band of rows, says so, so that the
/// next copy between the two copies only that band and a draw that reads one into the other
/// need not copy what it does not change. A write that changed only a band of rows, and an
/// island fill of another texture, say so too, so that the next fill works out only the rows
/// the change can reach.
/// </summary>
internal sealed class SoftwareTexels
{
    private SoftwareTexels? _copyOf;
    private int _copyOfVersion, _differingFrom, _differingTo;
    private int _changedSince = -1, _changedFrom, _changedTo;
    private SoftwareTexels? _filledFrom;
    private IslandFillTable? _filledWith;
    private int _filledFromVersion, _filledWithBuild;

    public SoftwareTexels(int length) => Pixels = new byte[length];

    /// <summary>Four bytes per texel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Raised by every write, and when the storage is handed to a new texture.</summary>
    public int Version { get; private set; }

    /// <summary>The island fill's table for this texture as islands, if one was made (kept with the storage for reuse).</summary>
    public IslandFillTable? IslandFill { get; set; }

    /// <summary>Marks the texels as changed (and forgets what they were known to equal).</summary>
    public void Touch()
    {
        Version++;
        _copyOf = null;
        _changedSince = -1;
        _filledFrom = null;
    }

    /// <summary>
    /// Marks the texels as changed and now equal to <paramref name="source"/>'s as they stand,
    /// except perhaps in rows <paramref name="differingFrom"/> to <paramref name="differingTo"/>
    /// (none when the first is past the second). With <paramref name="heldSourceBefore"/>, they
    /// equalled the source's before the write too, so the write changed only that band.
    /// </summary>
    public void TouchAsCopyOf(SoftwareTexels source, int differingFrom = 1, int differingTo = 0, bool heldSourceBefore = false)
    {
        Touch();
        if (heldSourceBefore) (_changedSince, _changedFrom, _changedTo) = (Version - 1, differingFrom, differingTo);
        _copyOf = source;
        _copyOfVersion = source.Version;
        (_differingFrom, _differingTo) = (differingFrom, differingTo);
    }

    /// <summary>
    /// True when these texels are known to equal <paramref name="other"/>'s outside rows
    /// <paramref name="from"/> to <paramref name="to"/> (none when from is past to); false when unknown.
    /// </summary>
    public bool DiffersOnlyIn(SoftwareTexels other, out int from, out int to)
    {
        (from, to) = (1, 0);
        if (ReferenceEquals(other, this)) return true;
        if (ReferenceEquals(_copyOf, other) && _copyOfVersion == other.Version) (from, to) = (_differingFrom, _differingTo);
        else if (ReferenceEquals(other._copyOf, this) && other._copyOfVersion == Version) (from, to) = (other._differingFrom, other._differingTo);
        else return false;
        return true;
    }

    /// <summary>True when these texels are known to equal <paramref name="other"/>'s everywhere.</summary>
    public bool IsSameAs(SoftwareTexels other) => DiffersOnlyIn(other, out int from, out int to) && from > to;

    /// <summary>
    /// True when the last write was the only one since version <paramref name="since"/> and
    /// changed only rows <paramref name="from"/> to <paramref name="to"/> (none when from is past to).
    /// </summary>
    public bool ChangedOnlyIn(int since, out int from, out int to)
    {
        (from, to) = (_changedFrom, _changedTo);
        return since >= 0 && _changedSince == since;
    }

    /// <summary>Marks the texels as changed and now the island fill of <paramref name="source"/> as it stands, by <paramref name="table"/> as it stands.</summary>
    public void TouchAsFillOf(SoftwareTexels source, IslandFillTable table)
    {
        Touch();
        (_filledFrom, _filledFromVersion, _filledWith, _filledWithBuild) = (source, source.Version, table, table.Builds);
    }

    /// <summary>
    /// True when these texels are the fill of <paramref name="source"/> by <paramref name="table"/>
    /// as the table stands, from the source as it stood at version <paramref name="sourceVersion"/>.
    /// </summary>
    public bool IsFillOf(SoftwareTexels source, IslandFillTable table, out int sourceVersion)
    {
        sourceVersion = _filledFromVersion;
        return ReferenceEquals(_filledFrom, source) && ReferenceEquals(_filledWith, table) && _filledWithBuild == table.Builds;
    }
}
