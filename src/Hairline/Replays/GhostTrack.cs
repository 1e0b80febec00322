using System.Numerics;
using Hairline.Engine;
using Hairline.Game;

namespace Hairline;

/// <summary>
/// Where a run's comb was, from the tap that began the run: each frame, the seconds of run so
/// far, the segments' world positions and the first segment's rotation. The ghost of the
/// best run is drawn from it; nothing of it reaches the world but the ghost's own drawing.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Frames between two samples: each frame, so the ghost stands exactly where the comb stood (a window's frames, which fall between, are blended).</summary>
    public const int Every = 1;

    /// <summary>Segments a sample keeps at most.</summary>
    public const int MaxSegments = 64;

    private readonly float[] _times;
    private readonly int[] _counts;
    private readonly Quaternion[] _rotations;
    private readonly int[] _firsts;
    private readonly Vector3[] _positions;

    private GhostTrack(float[] times, int[] counts, Quaternion[] rotations, int[] firsts, Vector3[] positions)
    {
        _times = times;
        _counts = counts;
        _rotations = rotations;
        _firsts = firsts;
        _positions = positions;
    }

    /// <summary>Samples in the track.</summary>
    public int Count => _times.Length;

    /// <summary>The most segments any sample has.</summary>
    public int MostSegments => _counts.Length == 0 ? 0 : _counts.Max();

    /// <summary>Reads a track written by <see cref="Writer"/>; throws <see cref="ReplayFormatException"/> on damaged bytes.</summary>
    public static GhostTrack Parse(byte[] bytes)
    {
        var r = new ReplayReader(bytes);
        var times = new List<float>();
        var counts = new List<int>();
        var rotations = new List<Quaternion>();
        var firsts = new List<int>();
        var positions = new List<Vector3>();
        while (!r.AtEnd)
        {
            times.Add(r.ReadSingle());
            int count = r.ReadByte();
            if (count > MaxSegments) throw new ReplayFormatException($"a ghost sample has {count} segments");
            counts.Add(count);
            rotations.Add(new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
            firsts.Add(positions.Count);
            for (int i = 0; i < count; i++) positions.Add(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()));
        }
        return new GhostTrack(times.ToArray(), counts.ToArray(), rotations.ToArray(), firsts.ToArray(), positions.ToArray());
    }

    /// <summary>
    /// The comb's pose <paramref name="seconds"/> into the run: how many segments it had, the
    /// first one's rotation, and each one's position written into <paramref name="positions"/>
    /// (blended between the two samples around that time, segment by segment, while the count stays the same).
    /// </summary>
    public int Pose(float seconds, Span<Vector3> positions, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (Count == 0) return 0;
        int i = Array.BinarySearch(_times, seconds);
        if (i < 0) i = Math.Max(0, ~i - 1);
        int count = Math.Min(_counts[i], positions.Length);
        rotation = _rotations[i];
        bool blend = i + 1 < Count && _counts[i + 1] == _counts[i] && _times[i + 1] > _times[i];
        float t = blend ? Math.Clamp((seconds - _times[i]) / (_times[i + 1] - _times[i]), 0f, 1f) : 0f;
        for (int k = 0; k < count; k++)
        {
            var a = _positions[_firsts[i] + k];
            positions[k] = blend ? Vector3.Lerp(a, _positions[_firsts[i + 1] + k], t) : a;
        }
        return count;
    }

    /// <summary>Writes a track as a run goes, into room taken once (nothing is allocated per frame).</summary>
    public sealed class Writer
    {
        private readonly ReplayBuffer _buffer = new(1 << 20); // a minute and more of a long comb before it grows
        private float _seconds;
        private int _frames;

        /// <summary>Counts a frame of the run and, every <see cref="Every"/> frames, writes the comb's pose.</summary>
        public void Add(LevelScene level, float frameTime)
        {
            _seconds += frameTime;
            if (_frames++ % Every != 0 || level.Comb is not { IsDestroyed: false } comb) return;
            var parts = comb.combParts;
            int count = Math.Min(parts.Count, MaxSegments);
            _buffer.WriteSingle(_seconds);
            _buffer.WriteByte((byte)count);
            var rotation = count > 0 ? parts[0].Transform.Rotation : Quaternion.Identity;
            _buffer.WriteSingle(rotation.X);
            _buffer.WriteSingle(rotation.Y);
            _buffer.WriteSingle(rotation.Z);
            _buffer.WriteSingle(rotation.W);
            for (int i = 0; i < count; i++)
            {
                var p = parts[i].Transform.Position;
                _buffer.WriteSingle(p.X);
                _buffer.WriteSingle(p.Y);
                _buffer.WriteSingle(p.Z);
            }
        }

        public byte[] ToArray() => _buffer.WrittenSpan.ToArray();
    }
}
