using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>A tuft of gathered hair on the comb.</summary>
public sealed class Yumak : Behaviour
{
    /// <summary>The world position worked out in the current physics step.</summary>
    public Vector3 _newPos;
}
