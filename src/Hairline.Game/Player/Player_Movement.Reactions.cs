using System.Collections;
using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

// The player's reactions to what it touches. They run on trigger entry, whether or not the
// component is enabled.
public sealed partial class Player_Movement
{
    /// <summary>Far clip plane once the level's far part comes up.</summary>
    public const float FarClip = 300f;

    /// <summary>The hair-colour material picked last from a colour brush.</summary>
    public Material? _brushColor;

    /// <summary>Foam bubble shown at a washing station.</summary>
    public SceneObject? _bubble;

    /// <summary>The parent of the comb's segments, walked at a washing station.</summary>
    public SceneObject? _combsParent;

    /// <summary>Hair colours picked by the colour brushes, by brush name (six entries).</summary>
    public Material[] _hairColors = Array.Empty<Material>();

    /// <summary>The scene's main camera, found before the first frame.</summary>
    public Camera? _mainCamera;

    /// <summary>The object whose material colour <see cref="ChangeMaterial"/> sets.</summary>
    public SceneObject? _combMat;

    /// <summary>Objects hidden at a washing station.</summary>
    public List<SceneObject> _listOnModelHands = new();

    /// <summary>Hair particle material.</summary>
    public Material? _currentMaterial;

    /// <summary>Hair particle mesh; cleared at a washing station.</summary>
    public Mesh? CurrentMesh;

    /// <summary>Hair particle colour.</summary>
    public Color CurrentParticleColor = Color.White;

    /// <summary>Rainbow hair particles; cleared at a washing station.</summary>
    public bool IsRainbow;

    /// <summary>Hair particle start rotation, degrees.</summary>
    public Vector3 rotasyon;

    /// <summary>Hair particle start size.</summary>
    public float size = 1f;

    /// <summary>The player object's own animator, found before the first frame.</summary>
    public Animator? _thisAnimator;

    /// <inheritdoc/>
    protected override void OnTriggerEntered(Collider other)
    {
        var o = other.SceneObject;
        string tag = o.Tag;
        if (tag == Tags.FarController || tag == Tags.TrailEnded) OpenFarView();
        if (tag == Tags.Brush) PickBrushColor(o.Name);
        if (tag == Tags.Strand) StrandDip(o);
        if (tag == Tags.Clear) WashComb();
        if (tag == Tags.Paint) _thisAnimator?.SetTrigger(AnimatorTriggers.Door);
        if (tag == Tags.Paint) World.Sounds.Play(SoundNames.Gate);
    }

    private void OpenFarView()
    {
        World.Rendering.FogEnabled = false;
        if (_mainCamera is not null) _mainCamera.FarClipPlane = FarClip;
    }

    private void PickBrushColor(string name)
    {
        for (int i = 0; i < ObjectNames.BrushColors.Count; i++)
        {
            if (ObjectNames.BrushColors[i] != name) continue;
            if (i < _hairColors.Length) _brushColor = _hairColors[i];
            World.Sounds.Play(SoundNames.PaintPickedUp);
            return;
        }
    }

    private void StrandDip(SceneObject strand)
    {
        World.Sounds.Play(SoundNames.StrandCombed);
        World.Tweens.LocalScale(strand.Transform, Vector3.Zero, 0.2f);
        if (_onTime && _mainCamera is not null)
        {
            World.Tweens.FieldOfView(_mainCamera, 90f, 0.7f);
            _onTime = false;
        }
        if (Vertical) return;
        _stayTime = 0f;
        _ısStay = true;
        World.Tweens.LocalHeight(Transform, _newposY, 0.1f);
        if (_stackCombsPart is not null) World.Tweens.LocalRotation(_stackCombsPart.Transform, _newRot, 0.2f);
    }

    private void WashComb()
    {
        World.Sounds.Play(SoundNames.Wash);
        foreach (var o in _listOnModelHands) o?.SetActive(false);
        if (_combsParent is null) return;
        var holder = _combsParent.Transform;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var child = holder.GetChild(i).SceneObject;
            var paintable = child.GetComponent<Paintable>();
            if (paintable is null) return;
            paintable.OnPaintable();
            var painter = child.GetComponent<Painter>();
            if (painter is null) return;
            painter.IsPaintable = false;
        }
        CurrentMesh = null;
        IsRainbow = false;
        if (_bubble is null) return;
        _bubble.SetActive(true);
        _thisAnimator?.SetTrigger(AnimatorTriggers.Door);
    }

    /// <summary>A frame routine: sets the colour of <see cref="_combMat"/>'s material, waits one frame and ends. Nothing starts it.</summary>
    public IEnumerator ChangeMaterial(Color paintColor)
    {
        var renderer = _combMat?.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Material.Color = paintColor;
        yield return null;
    }
}
