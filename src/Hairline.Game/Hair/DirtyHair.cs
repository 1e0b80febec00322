using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A hair gatherer on a comb segment (tagged "DT", a direct child of the segment, with a
/// trigger box collider): strand contacts reveal hair threads in order and grow the tuft;
/// a washing station sets <see cref="IsClear"/> and the hair is washed off.
/// <para>Each physics step runs three stages in this order: <see cref="StrandCount"/>
/// (reveal), <see cref="Clear"/> (wash) and <see cref="CheckMaterials"/> (colour). Contacts
/// arrive after a step's simulation and are acted on at the next step. The wash stage hides
/// a tuft of scale 0.01 or less at every step, so a tuft is seen only from its second
/// growth on; the first reveal's thread shows, its tuft does not.</para>
/// </summary>
public sealed class DirtyHair : Behaviour
{
    /// <summary>The tuft grows while its local x scale is below this.</summary>
    public const float FullTuft = 0.05f;

    /// <summary>What each reveal adds to every axis of the tuft's local scale.</summary>
    public const float TuftGrowth = 0.01f;

    /// <summary>What each washing step takes off every axis of the tuft's local scale.</summary>
    public const float TuftShrink = 0.002f;

    /// <summary>A tuft at or below this local x scale is hidden.</summary>
    public const float HiddenTuft = 0.01f;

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

    /// <summary>The level's hair counts (kept on the manager's object), when there is one.</summary>
    public HairTally? _tally;

    /// <summary>True while the comb shows hair from this gatherer: its tuft or any of its threads.</summary>
    public bool CarriesHair
    {
        get
        {
            if (Yumak is { ActiveSelf: true }) return true;
            foreach (var thread in _listThread) if (thread is { ActiveSelf: true }) return true;
            return false;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        // A gatherer on a painting segment takes its paint materials as it is made (a gained
        // segment's garbage all falls in the frame that makes it); the first frame uses them.
        if (Transform.Parent?.SceneObject.GetComponent<Painter>() is not null) MakePaintCopies();
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var parent = Transform.Parent?.SceneObject;
        _parentPainter = parent?.GetComponent<Painter>();
        _thisCollider = GetComponent<BoxCollider>();
        // The tag is read once: a middle that later becomes an end keeps its middle behaviour.
        _combPart = parent?.Tag == Tags.Middle;
        _combRandom = World.Random.Range(0, _listThread.Count);
        var manager = World.FindWithTag(Tags.Manager);
        _gameManagers = manager?.GetComponent<GameManagers>();
        _tally = manager?.GetComponent<HairTally>();
        if (_gameManagers is not null) _maxStrand = _gameManagers.MaxStrandCount;
        // The threads and the tuft get their paint materials now rather than at the first painted
        // strand (and again after every unpainted one), so colouring them in play makes no garbage.
        if (_parentPainter is null) _paintCopies = null;
        else if (_paintCopies is null) MakePaintCopies();
    }

    private void MakePaintCopies()
    {
        _paintCopies = new Dictionary<SceneObject, Material>(); // each gatherer its own, never a template's
        foreach (var thread in _listThread) KeepPaintCopy(thread);
        KeepPaintCopy(Yumak);
    }

    private Dictionary<SceneObject, Material>? _paintCopies;

    private void KeepPaintCopy(SceneObject? o)
    {
        if (_paintCopies is not null && o?.GetComponent<MeshRenderer>() is { } renderer) _paintCopies[o] = renderer.Material;
    }

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var strand = other.SceneObject;
        if (strand.Tag != Tags.Strand) return;
        _ısStrand = true;
        _strandCount++;
        _strandMat = strand.GetComponent<MeshRenderer>()?.SharedMaterial;
    }

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        StrandCount();
        Clear();
        CheckMaterials();
    }

    /// <summary>
    /// Reveal: once <see cref="_maxStrand"/> contacts have come in, shows the tuft and one more
    /// thread, and grows the tuft, or, at a full tuft, switches the sensor off. Contacts beyond
    /// the count within one step are dropped. A gatherer that never learned a count (no manager)
    /// reveals nothing, rather than revealing at every step.
    /// </summary>
    public void StrandCount()
    {
        if (_maxStrand <= 0 || _strandCount < _maxStrand) return;
        if (Yumak is null) return;
        Yumak.SetActive(true);
        RevealThread();
        var scale = Yumak.Transform.LocalScale;
        if (scale.X < FullTuft)
        {
            Yumak.Transform.LocalScale = scale + new System.Numerics.Vector3(TuftGrowth);
            if (_tally is not null) _tally.TuftGrowths++;
        }
        else if (_thisCollider is not null)
        {
            _thisCollider.Enabled = false;
        }
        _strandCount = 0;
    }

    // An end segment shows its threads in list order (none when it has fewer than two); a
    // middle one always shows the same randomly chosen thread, none when it has no threads.
    private void RevealThread()
    {
        int index;
        if (!_combPart)
        {
            if (_listThread.Count < 2 || _listCount >= _listThread.Count) return;
            index = _listCount++;
        }
        else
        {
            if (_combRandom >= _listThread.Count) return;
            index = _combRandom;
        }
        var thread = _listThread[index];
        if (thread is null || thread.ActiveSelf) return;
        thread.SetActive(true);
        if (_tally is not null) _tally.ThreadsRevealed++;
    }

    /// <summary>
    /// Wash: while <see cref="IsClear"/> is set, hides every thread and shrinks the tuft step by
    /// step; a tuft at or below <see cref="HiddenTuft"/> is hidden and ends the wash, whether or
    /// not a wash is under way.
    /// </summary>
    public void Clear()
    {
        if (IsClear)
        {
            foreach (var thread in _listThread) thread?.SetActive(false);
            _listCount = 0;
        }
        if (Yumak is null) return;
        var scale = Yumak.Transform.LocalScale;
        if (scale.X > HiddenTuft && IsClear)
        {
            Yumak.Transform.LocalScale = scale + new System.Numerics.Vector3(-TuftShrink);
            return;
        }
        if (scale.X <= HiddenTuft)
        {
            Yumak.SetActive(false);
            IsClear = false;
        }
    }

    /// <summary>
    /// Colour, after a strand contact: the threads and the tuft take the painter's colour while
    /// the comb carries paint, otherwise the last strand's material.
    /// </summary>
    public void CheckMaterials()
    {
        if (!_ısStrand) return;
        if (_parentPainter is { IsPaintable: true } painter)
        {
            var color = painter.paintColor;
            foreach (var thread in _listThread) SetColor(thread, color);
            SetColor(Yumak, color);
        }
        else if (_strandMat is not null)
        {
            foreach (var thread in _listThread) SetMaterial(thread, _strandMat);
            SetMaterial(Yumak, _strandMat);
        }
        _ısStrand = false;
    }

    private void SetColor(SceneObject? o, Color color)
    {
        var renderer = o?.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        if (_paintCopies is not null && _paintCopies.TryGetValue(o!, out var copy))
        {
            copy.Color = color;
            renderer.SharedMaterial = copy;
        }
        else renderer.Material.Color = color;
    }

    private static void SetMaterial(SceneObject? o, Material material)
    {
        var renderer = o?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.SharedMaterial = material;
    }
}
