namespace Hairline.Engine;

/// <summary>
/// Plays clips by trigger name: <see cref="SetTrigger"/> starts the clip added for that name
/// from its beginning (a clip already playing is replaced). Clips are sampled at step 4 of the
/// frame. A trigger with no clip is remembered as fired and does nothing else.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private List<string> _fired = new(FiredRoom);

    // Room for a level's triggers from the start, so firing one in play does not grow the record.
    private const int FiredRoom = 32;
    private AnimationClip? _playing;
    private float _time;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The clip playing (or holding its last pose), or null.</summary>
    public AnimationClip? CurrentClip => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => _time;

    /// <summary>True while a clip is running (a non-looping clip stops at its end).</summary>
    public bool IsPlaying => _playing is not null && (_playing.Loop || _time < _playing.Length);

    /// <summary>Every trigger fired, in order (tools and tests read it).</summary>
    public IReadOnlyList<string> FiredTriggers => _fired;

    /// <summary>Registers the clip a trigger plays.</summary>
    public void AddClip(string trigger, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(trigger);
        ArgumentNullException.ThrowIfNull(clip);
        _clips[trigger] = clip;
    }

    /// <summary>True when a clip is registered for <paramref name="trigger"/>.</summary>
    public bool HasTrigger(string trigger) => _clips.ContainsKey(trigger);

    /// <summary>Fires a trigger: its clip plays from the start.</summary>
    public void SetTrigger(string name)
    {
        _fired.Add(name);
        if (!_clips.TryGetValue(name, out var clip)) return;
        _playing = clip;
        _time = 0f;
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void OnFrame()
    {
        if (_playing is null) return;
        float length = _playing.Length;
        if (!_playing.Loop && _time >= length) return;
        _time += World.Time.FrameDeltaTime * Speed;
        if (_playing.Loop && length > 0f) _time %= length;
        else if (_time > length) _time = length;
        Apply();
    }

    private void Apply()
    {
        if (_playing is null) return;
        var tracks = _playing.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = track.Path.Length == 0 ? SceneObject : SceneObject.FindDescendant(track.Path);
            if (target is null) continue;
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.Transform.LocalPosition = track.Sample(_time); break;
                case AnimatedProperty.LocalRotation: target.Transform.LocalRotation = track.SampleRotation(_time); break;
                case AnimatedProperty.LocalScale: target.Transform.LocalScale = track.Sample(_time); break;
            }
        }
    }

    /// <inheritdoc/>
    protected internal override Component CloneForInstance()
    {
        var copy = (Animator)base.CloneForInstance();
        copy._clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal);
        copy._fired = new List<string>(FiredRoom);
        copy._playing = null;
        copy._time = 0f;
        return copy;
    }
}
