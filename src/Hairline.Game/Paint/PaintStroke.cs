using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>One brush stroke waiting to be painted: a world-space centre, radius, hardness, strength and colour.</summary>
public readonly record struct PaintStroke(Vector3 Position, float Radius, float Hardness, float Strength, Color Color);
