/*
 * Lets a test assert which lifecycle hooks a behaviour received, and in what order. Each hook goes
 * through Note, which appends the label and hook name, such as "r.frame", to the journal.
 * Recorders given the same list and different labels produce one interleaved record.
 */
using Hairline.Engine;

namespace Hairline.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "r";
    public Action? OnFrameAction;

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnFirstFrame() => Note("first");
    /// <summary>
    /// The note comes first, so whatever the action adds to the journal follows this frame's own
    /// entry.
    /// </summary>
    protected internal override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(); }
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnDestroyed() => Note("destroyed");
}
