using System.Numerics;

namespace Hairline.Engine;

/// <summary>One hit of a ray cast.</summary>
/// <param name="Point">World point where the ray meets the collider.</param>
/// <param name="Distance">Distance from the ray's origin.</param>
/// <param name="Normal">Surface normal at the point (zero when the ray starts inside).</param>
/// <param name="Collider">The collider hit.</param>
/// <param name="TriangleIndex">Index of the hit triangle in the mesh, -1 unless a mesh collider was hit.</param>
public readonly record struct RaycastHit(Vector3 Point, float Distance, Vector3 Normal, Collider Collider, int TriangleIndex);
