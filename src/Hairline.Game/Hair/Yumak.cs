using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// A tuft of gathered hair on the comb. Each physics step it lines up with the middle of its
/// parent's drawn shape in world x only; its own world height and depth stay as they are.
/// </summary>
public sealed class Yumak : Behaviour
{
    /// <summary>The world position worked out in the current physics step.</summary>
    public Vector3 _newPos;

    /// <inheritdoc/>
    protected override void OnPhysicsStep()
    {
        var renderer = Transform.Parent?.SceneObject.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var own = Transform.Position;
        _newPos = new Vector3(renderer.Bounds.Center.X, own.Y, own.Z);
        Transform.Position = _newPos;
    }
}
