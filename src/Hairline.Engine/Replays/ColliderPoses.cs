namespace Hairline.Engine;

/// <summary>
/// Where every live collider of a world stands, as one small hash each (its object's name and
/// its world bounds) in creation order: two runs whose hashes agree have every collider in the
/// same place, and the first index that differs names the one that went astray. The arrays
/// are kept from one reading to the next, so a reading allocates nothing once they have room
/// (<see cref="Reserve"/>).
/// </summary>
public sealed class ColliderPoses
{
    private uint[] _hashes = new uint[256];
    private Collider[] _colliders = new Collider[256];

    /// <summary>Colliders found by the last reading.</summary>
    public int Count { get; private set; }

    /// <summary>The hash of each collider found, in creation order.</summary>
    public ReadOnlySpan<uint> Hashes => _hashes.AsSpan(0, Count);

    /// <summary>The name of the object of the collider at <paramref name="index"/> of the last reading.</summary>
    public string NameAt(int index) => _colliders[index].SceneObject.Name;

    /// <summary>Makes room for <paramref name="count"/> colliders now (as a scene loads, which allocates anyway), so a reading in play need not.</summary>
    public void Reserve(int count)
    {
        if (count <= _hashes.Length) return;
        Array.Resize(ref _hashes, count);
        Array.Resize(ref _colliders, count);
    }

    /// <summary>Reads every enabled collider of an active object of <paramref name="world"/>.</summary>
    public void Read(World world)
    {
        Count = 0;
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not Collider { Enabled: true, IsDestroyed: false } collider) continue;
                if (Count == _hashes.Length)
                {
                    Array.Resize(ref _hashes, Count * 2);
                    Array.Resize(ref _colliders, Count * 2);
                }
                _colliders[Count] = collider;
                _hashes[Count++] = Hash(collider);
            }
        }
    }

    private static uint Hash(Collider collider)
    {
        uint hash = 2166136261;
        var name = collider.SceneObject.Name;
        for (int i = 0; i < name.Length; i++) hash = (hash ^ name[i]) * 16777619;
        var b = collider.Bounds;
        hash = Mix(hash, b.Center.X);
        hash = Mix(hash, b.Center.Y);
        hash = Mix(hash, b.Center.Z);
        hash = Mix(hash, b.Size.X);
        hash = Mix(hash, b.Size.Y);
        return Mix(hash, b.Size.Z);
    }

    private static uint Mix(uint hash, float value) => (hash ^ BitConverter.SingleToUInt32Bits(value)) * 16777619;
}
