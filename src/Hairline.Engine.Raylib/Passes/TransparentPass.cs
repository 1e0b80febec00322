/*
 * Draws the sorted list that VisibleMeshes.Gather leaves in the frame, so VisibilityPass must run
 * first. Each mesh is its own draw, because batching by mesh would break the far-to-near order
 * that blending needs; the depth mask is switched back on afterwards.
 */
namespace Hairline.Engine.Raylib;

/// <summary>See-through meshes, farthest first, blended over what is drawn, without writing depth.</summary>
internal sealed class TransparentPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Transparent;

    public bool Runs(DrawContext frame) => frame.Camera is not null && frame.Visible.Transparent.Count > 0;

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        Raylib_cs.Rlgl.DisableDepthMask();
        foreach (var (distance, r) in frame.Visible.Transparent)
        {
            var (mesh, lighting) = MeshDetail.For(frame, r, distance);
            frame.DrawMesh(mesh, r.SharedMaterial!, r.Transform.LocalToWorld, lighting);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
