/*
 * Builds world-space quads on the CPU for each effect that has no particle mesh and sends them
 * with one dynamic draw per effect. Runs must have returned true first, since Draw relies on a
 * camera's matrices. All effects refill the same scratch vertices from index 0, so each is drawn
 * before the next is built.
 */
using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>Particles without a mesh: camera-facing quads turned by their rotation, one buffer per effect, without writing depth.</summary>
internal sealed class BillboardPass : IDrawPass
{
    private readonly Material _material = new("unlit") { Transparent = true, DoubleSided = true, Name = "particle" };

    public DrawGroup Group => DrawGroup.Particles;

    public bool Runs(DrawContext frame)
    {
        if (frame.Camera is null) return false;
        foreach (var p in frame.Lists.Particles)
            if (p.ParticleMesh is null) return true;
        return false;
    }

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        // Depth testing stays on, so nearer scene geometry still hides particles.
        Raylib_cs.Rlgl.DisableDepthMask();
        // The camera's own axes in world space are the view matrix's first two columns.
        var m = frame.View.View;
        var right = Vector3.Normalize(new Vector3(m.M11, m.M21, m.M31));
        var up = Vector3.Normalize(new Vector3(m.M12, m.M22, m.M32));
        var v = frame.Vertices;
        foreach (var effect in frame.Lists.Particles)
        {
            if (effect.ParticleMesh is not null) continue;
            var particles = effect.Particles;
            // Put doesn't grow the arrays, so room for two triangles per particle is made first:
            // 100 particles need 600 vertices.
            v.EnsureCapacity(particles.Length * 6);
            int n = 0;
            foreach (ref readonly var p in particles)
            {
                float half = effect.SizeOf(p) * 0.5f;
                float angle = p.Rotation.Z * MathF.PI / 180f;
                // At 90 degrees rx becomes up * half and ry becomes -right * half, a quarter turn
                // counterclockwise on screen.
                var rx = (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * half;
                var ry = (up * MathF.Cos(angle) - right * MathF.Sin(angle)) * half;
                var color = effect.ColorOf(p);
                var c00 = p.Position - rx - ry; var c10 = p.Position + rx - ry; var c11 = p.Position + rx + ry; var c01 = p.Position - rx + ry;
                v.Put(ref n, c00, new Vector2(0, 1), color); v.Put(ref n, c10, new Vector2(1, 1), color); v.Put(ref n, c11, new Vector2(1, 0), color);
                v.Put(ref n, c00, new Vector2(0, 1), color); v.Put(ref n, c11, new Vector2(1, 0), color); v.Put(ref n, c01, new Vector2(0, 0), color);
            }
            frame.DrawDynamic(effect.ParticleMaterial ?? _material, n);
        }
        // EnterScene won't set the mask again while the scene is entered, so later passes depend
        // on this.
        Raylib_cs.Rlgl.EnableDepthMask();
    }
}
