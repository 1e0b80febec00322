using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// Groups a frame's opaque draws, given nearest first, into batches of one mesh and one
/// material: each batch takes the place of its nearest member, and its members keep their
/// near-to-far order, so one instanced draw stands for many and the depth test still meets
/// near surfaces first. Draws that may not share (their shader has no instanced form) stay
/// batches of one. Reuses its storage from frame to frame.
/// </summary>
internal sealed class DrawBatches
{
    /// <summary>One draw: a mesh, a material, its lighting build and the range of member transforms it covers.</summary>
    public struct Batch
    {
        public Mesh Mesh;
        public Material Material;
        public ShaderVariant Lighting;
        public int First;   // index of the first member in <see cref="Models"/>
        public int Count;
    }

    private readonly Dictionary<(Mesh, Material, ShaderVariant), int> _open = new();
    private Batch[] _batches = new Batch[64];
    private Matrix4x4[] _models = new Matrix4x4[256];
    private (int Batch, Matrix4x4 Model)[] _added = new (int, Matrix4x4)[256];
    private int _addedCount;
    private int[] _filled = new int[64];

    /// <summary>Batches of the frame, in draw order (after <see cref="Finish"/>).</summary>
    public ReadOnlySpan<Batch> Batches => _batches.AsSpan(0, BatchCount);

    /// <summary>Member transforms, batch by batch (after <see cref="Finish"/>).</summary>
    public ReadOnlySpan<Matrix4x4> Models => _models.AsSpan(0, _addedCount);

    /// <summary>Number of batches.</summary>
    public int BatchCount { get; private set; }

    /// <summary>Starts a new frame.</summary>
    public void Clear()
    {
        _open.Clear();
        BatchCount = 0;
        _addedCount = 0;
    }

    /// <summary>Adds the next draw (call nearest first); <paramref name="shareable"/> lets it join a batch of the same mesh, material and lighting.</summary>
    public void Add(Mesh mesh, Material material, ShaderVariant lighting, in Matrix4x4 model, bool shareable)
    {
        int batch;
        if (!shareable || !_open.TryGetValue((mesh, material, lighting), out batch))
        {
            if (BatchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
            batch = BatchCount++;
            _batches[batch] = new Batch { Mesh = mesh, Material = material, Lighting = lighting };
            if (shareable) _open[(mesh, material, lighting)] = batch;
        }
        _batches[batch].Count++;
        if (_addedCount == _added.Length) Array.Resize(ref _added, _added.Length * 2);
        _added[_addedCount++] = (batch, model);
    }

    /// <summary>Lays the member transforms out batch by batch.</summary>
    public void Finish()
    {
        if (_models.Length < _addedCount) Array.Resize(ref _models, Math.Max(_addedCount, _models.Length * 2));
        if (_filled.Length < BatchCount) Array.Resize(ref _filled, Math.Max(BatchCount, _filled.Length * 2));
        int next = 0;
        for (int b = 0; b < BatchCount; b++)
        {
            _batches[b].First = next;
            _filled[b] = 0;
            next += _batches[b].Count;
        }
        for (int i = 0; i < _addedCount; i++)
        {
            var (b, model) = _added[i];
            _models[_batches[b].First + _filled[b]++] = model;
        }
    }
}
