using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A hair gatherer on a comb segment (tagged "DT", a direct child of the segment, with a
/// trigger box collider): strand contacts reveal hair threads in order and grow the tuft;
/// a washing station sets <see cref="IsClear"/> and the hair is washed off.
/// </summary>
public sealed class DirtyHair : Behaviour
{
    /// <summary>Cleaning in progress; set by a washing station, reset once the tuft has shrunk away.</summary>
    public bool IsClear;

    /// <summary>The tuft of hair shown on the comb; it grows and shrinks through its local scale.</summary>
    public SceneObject? Yumak;

    /// <summary>The hair threads that can appear, in order, each with a renderer; inactive at first.</summary>
    public List<SceneObject> _listThread = new();

    /// <summary>How many threads have been revealed.</summary>
    public int _listCount;

    /// <summary>The level's manager, found by the tag "Manager".</summary>
    public GameManagers? _gameManagers;

    /// <summary>The painter of the segment the gatherer hangs on.</summary>
    public Painter? _parentPainter;

    /// <summary>Strand contacts since the last reveal.</summary>
    public int _strandCount;

    /// <summary>Contacts needed for one reveal, copied from <see cref="GameManagers.MaxStrandCount"/>.</summary>
    public int _maxStrand;

    /// <summary>The material of the last strand touched.</summary>
    public Material? _strandMat;

    /// <summary>The gatherer's own box collider, its sensor.</summary>
    public BoxCollider? _thisCollider;

    /// <summary>True when the gatherer's segment is tagged "Middle".</summary>
    public bool _combPart;

    /// <summary>A strand has been touched since the hair's colour was last brought up to date.</summary>
    public bool _ısStrand;

    /// <summary>The one thread a middle segment's gatherer reveals.</summary>
    public int _combRandom;
}
