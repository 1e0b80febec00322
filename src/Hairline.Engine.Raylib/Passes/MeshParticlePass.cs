using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Particle effects whose particles are copies of a mesh, opaque ones with the opaque scene and
/// see-through ones after the see-through meshes: each effect is one instanced draw, or, where the
/// shader or mesh allows no instancing, every copy built in world space into one buffer.
/// </summary>
internal sealed class MeshParticlePass(bool blended) : IDrawPass
{
    private readonly Material _defaultMaterial = new("lit") { Name = "mesh particle" };
    // Like the dynamic buffers: one per mesh-particle effect drawn in a frame.
    private readonly List<InstanceBuffer> _instances = new();
    private int _instancesUsed;

    public DrawGroup Group => DrawGroup.Particles;

    public string Name => blended ? "MeshParticle (blended)" : "MeshParticle (opaque)";

    public bool Runs(DrawContext frame)
    {
        if (frame.Camera is null) return false;
        foreach (var p in frame.Lists.Particles)
            if (p.ParticleMesh is not null && (p.ParticleMaterial ?? _defaultMaterial).IsBlended == blended) return true;
        return false;
    }

    public void Draw(DrawContext frame)
    {
        _instancesUsed = 0;
        frame.EnterScene();
        if (blended) Raylib_cs.Rlgl.DisableDepthMask();
        else Raylib_cs.Rlgl.EnableDepthMask();
        foreach (var p in frame.Lists.Particles)
        {
            if (p.ParticleMesh is null) continue;
            var material = p.ParticleMaterial ?? _defaultMaterial;
            if (material.IsBlended == blended) DrawEffect(frame, p, material);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
    }

    private void DrawEffect(DrawContext frame, ParticleEffect effect, Material material)
    {
        var mesh = effect.ParticleMesh!;
        if (frame.Settings.Instancing && mesh.Colors is null && mesh.Normals.Length == mesh.Vertices.Length && frame.Gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.Instanced) is not null)
        {
            DrawInstanced(frame, effect, material);
            return;
        }
        var particles = effect.Particles;
        var triangles = mesh.Triangles;
        var v = frame.Vertices;
        v.EnsureCapacity(particles.Length * triangles.Length);
        int n = 0;
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        bool hasUvs = mesh.UV.Length == mesh.Vertices.Length;
        foreach (ref readonly var particle in particles)
        {
            var rotation = Euler.ToQuaternion(particle.Rotation);
            float size = effect.SizeOf(particle);
            uint color = GpuMesh.Pack(effect.ColorOf(particle));
            for (int i = 0; i < triangles.Length; i++)
            {
                int t = triangles[i];
                v.Positions[n] = particle.Position + Vector3.Transform(mesh.Vertices[t] * size, rotation);
                v.Normals[n] = hasNormals ? Vector3.Transform(mesh.Normals[t], rotation) : Vector3.UnitY;
                v.Uvs[n] = hasUvs ? mesh.UV[t] : Vector2.Zero;
                v.Colors[n] = color;
                n++;
            }
        }
        frame.DrawDynamic(material, n, lit: true);
    }

    // Each particle is a copy of the mesh at its pose and size in its colour: one instanced draw,
    // without building the copies' vertices here.
    private void DrawInstanced(DrawContext frame, ParticleEffect effect, Material material)
    {
        var mesh = effect.ParticleMesh!;
        if (_instancesUsed == _instances.Count) _instances.Add(new InstanceBuffer());
        var instances = _instances[_instancesUsed++];
        instances.Clear();
        foreach (ref readonly var particle in effect.Particles)
        {
            var model = Matrix4x4.CreateScale(effect.SizeOf(particle)) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(particle.Rotation)) * Matrix4x4.CreateTranslation(particle.Position);
            instances.Add(model, effect.ColorOf(particle).Clamped.ToVector4());
        }
        if (instances.Count == 0) return;
        frame.Upload(instances);
        frame.DrawInstanced(mesh, material, ShaderVariant.None, instances, 0, instances.Count);
    }

    public void Dispose()
    {
        foreach (var instances in _instances) instances.Dispose();
        _instances.Clear();
    }
}
