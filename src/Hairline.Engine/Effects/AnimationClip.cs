using System.Numerics;

namespace Hairline.Engine;

/// <summary>Which part of a transform a track moves.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale }

/// <summary>One key of a track: a time in seconds and a value (a position, Euler degrees or a scale).</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);

/// <summary>The keys of one property of one object; the object is found by a "child/grandchild" path below the animator's object ("" for the object itself).</summary>
public sealed class AnimationTrack
{
    private readonly List<AnimationKey> _keys = new();

    internal AnimationTrack(string path, AnimatedProperty property)
    {
        Path = path;
        Property = property;
    }

    /// <summary>Path below the animator's object; empty for the object itself.</summary>
    public string Path { get; }

    /// <summary>The property moved.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>Keys in time order.</summary>
    public IReadOnlyList<AnimationKey> Keys => _keys;

    internal void Add(AnimationKey key)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > key.Time) i--;
        _keys.Insert(i, key);
    }

    /// <summary>The value at <paramref name="time"/>: linear between keys (rotations turn the short way), held before the first and after the last.</summary>
    public Vector3 Sample(float time)
    {
        if (_keys.Count == 0) return Property == AnimatedProperty.LocalScale ? Vector3.One : Vector3.Zero;
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (time > _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return Vector3.Lerp(a.Value, b.Value, t);
        }
        return _keys[^1].Value;
    }

    /// <summary>The rotation at <paramref name="time"/> as a quaternion, blending the short way between keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        if (_keys.Count == 0) return Quaternion.Identity;
        if (time <= _keys[0].Time) return Euler.ToQuaternion(_keys[0].Value);
        for (int i = 1; i < _keys.Count; i++)
        {
            if (time > _keys[i].Time) continue;
            var a = _keys[i - 1];
            var b = _keys[i];
            float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 1f;
            return Quaternion.Slerp(Euler.ToQuaternion(a.Value), Euler.ToQuaternion(b.Value), t);
        }
        return Euler.ToQuaternion(_keys[^1].Value);
    }
}

/// <summary>
/// A short animation: keyframes of local position, rotation (Euler degrees) and scale of the
/// animator's object and of objects below it by path. Its length is its last key's time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    /// <summary>Makes an empty clip.</summary>
    public AnimationClip(string name = "clip") => Name = name;

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Plays again from the start when it ends; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>The tracks.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Seconds from start to the last key.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            foreach (var t in _tracks)
                if (t.Keys.Count > 0) length = MathF.Max(length, t.Keys[^1].Time);
            return length;
        }
    }

    /// <summary>Adds a local position key.</summary>
    public AnimationClip Position(float time, Vector3 value, string path = "") => Key(path, AnimatedProperty.LocalPosition, time, value);

    /// <summary>Adds a local rotation key, in Euler degrees.</summary>
    public AnimationClip Rotation(float time, Vector3 eulerDegrees, string path = "") => Key(path, AnimatedProperty.LocalRotation, time, eulerDegrees);

    /// <summary>Adds a local scale key.</summary>
    public AnimationClip Scale(float time, Vector3 value, string path = "") => Key(path, AnimatedProperty.LocalScale, time, value);

    private AnimationClip Key(string path, AnimatedProperty property, float time, Vector3 value)
    {
        if (time < 0f || float.IsNaN(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time cannot be negative.");
        var track = _tracks.Find(t => t.Path == path && t.Property == property);
        if (track is null) { track = new AnimationTrack(path, property); _tracks.Add(track); }
        track.Add(new AnimationKey(time, value));
        return this;
    }
}
