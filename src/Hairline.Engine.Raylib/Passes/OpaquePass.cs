namespace Hairline.Engine.Raylib;

/// <summary>
/// The opaque meshes, nearest first. Every draw has a fixed cost in software GL: copies of one
/// mesh in one material go out as one instanced draw, in the place of the nearest copy. Single
/// draws, instanced batches and the meshes around the camera (track, ground) are charged to
/// groups of their own.
/// </summary>
internal sealed class OpaquePass : IDrawPass
{
    private readonly DrawBatches _batches = new();
    private readonly List<bool> _surrounding = new();
    private readonly InstanceBuffer _instances = new();

    public DrawGroup Group => DrawGroup.Opaque;

    public bool Runs(DrawContext frame) => frame.Camera is not null;

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        Raylib_cs.Rlgl.EnableDepthMask();
        _batches.Clear();
        _surrounding.Clear();
        foreach (var (_, distance, r, surrounding) in frame.Visible.Opaques)
        {
            var material = r.SharedMaterial!;
            var (mesh, lighting) = MeshDetail.For(frame, r, distance);
            bool shareable = frame.Settings.Instancing && frame.Gpu.Shaders.TryGetVariant(material.Shader, ShaderVariant.Instanced | lighting) is not null;
            int before = _batches.BatchCount;
            _batches.Add(mesh, material, lighting, r.Transform.LocalToWorld, shareable);
            if (_batches.BatchCount > before) _surrounding.Add(surrounding);
        }
        _batches.Finish();
        _instances.Clear();
        foreach (ref readonly var model in _batches.Models) _instances.Add(model);
        frame.Upload(_instances);
        var models = _batches.Models;
        int b = 0;
        foreach (ref readonly var batch in _batches.Batches)
        {
            bool surrounding = _surrounding[b++];
            if (batch.Count == 1)
            {
                frame.Profile.Enter(surrounding ? DrawGroup.TrackAndGround : DrawGroup.Opaque);
                frame.DrawMesh(batch.Mesh, batch.Material, models[batch.First], batch.Lighting);
                continue;
            }
            frame.Profile.Enter(DrawGroup.Instanced);
            frame.DrawInstanced(batch.Mesh, batch.Material, batch.Lighting, _instances, batch.First, batch.Count);
        }
    }

    public void Dispose() => _instances.Dispose();
}
