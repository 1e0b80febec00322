using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the canvas: what the comb's gains and cuts read as. Each gain shows "+1" and each cut
/// "-N" (the segments it took) at the comb, rising and fading over <see cref="PopTime"/>; a small
/// counter under the comb shows how many segments it holds. Both follow the comb on screen and
/// show only while the run goes. Texts are rebuilt only when a number changes.
/// </summary>
public sealed class CombFeedback : Behaviour
{
    /// <summary>How long a "+1" or "-N" shows, seconds.</summary>
    public const float PopTime = 0.9f;

    /// <summary>How far a "+1" or "-N" rises while it shows, reference units.</summary>
    public const float PopRise = 170f;

    /// <summary>Where a "+1" or "-N" starts above the comb, and the counter sits below it, reference units.</summary>
    public const float PopStart = 90f, CounterBelow = 70f;

    /// <summary>A gain's colour and a cut's.</summary>
    public static readonly Color GainColor = new(0.45f, 1f, 0.5f), CutColor = new(1f, 0.35f, 0.35f);

    /// <summary>The comb counted.</summary>
    public Comb? Comb;

    /// <summary>The player the comb rides on, whose place on screen the texts follow.</summary>
    public Transform? Player;

    /// <summary>The camera the comb is seen through.</summary>
    public Camera? Camera;

    /// <summary>The counter under the comb: "7".</summary>
    public UIText? Counter;

    /// <summary>The texts a gain or a cut shows in, used in turn.</summary>
    public UIText[] Pops = [];

    /// <summary>Shown while the run goes.</summary>
    public GameManagers? Manager;

    /// <summary>The end screen, under which nothing of this shows.</summary>
    public SceneObject? EndScreen;

    private float[] _age = [];
    private int _gained, _lost, _next;

    /// <summary>How many pops have shown, for tests.</summary>
    public int PopsShown { get; private set; }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        _age = new float[Pops.Length];
        Array.Fill(_age, PopTime);
        foreach (var pop in Pops) pop.SceneObject.SetActive(false);
        if (Comb is not null)
        {
            _gained = Comb.SegmentsGained;
            _lost = Comb.SegmentsLost;
        }
    }

    /// <inheritdoc/>
    protected override void OnAfterFrame()
    {
        if (Comb is null || Player is null || Camera is null) return;
        bool running = Manager is { GameStart: true } && EndScreen is not { ActiveSelf: true } && Comb.Enabled;
        if (Comb.SegmentsGained > _gained) Pop("+", Comb.SegmentsGained - _gained, GainColor);
        if (Comb.SegmentsLost > _lost) Pop("-", Comb.SegmentsLost - _lost, CutColor);
        _gained = Comb.SegmentsGained;
        _lost = Comb.SegmentsLost;

        var seen = Camera.WorldToScreenPoint(Player.Position);
        bool onScreen = seen.Z > 0f && !float.IsNaN(seen.X);
        float scale = Counter?.Canvas?.ScaleFactor ?? 1f;
        var at = new Vector2(seen.X, seen.Y);
        if (Counter is not null)
        {
            Counter.SceneObject.SetActive(running && onScreen);
            Counter.SetNumber("", Comb.combParts.Count);
            if (running && onScreen) Counter.SetScreenCenter(at + new Vector2(0f, CounterBelow * scale));
        }
        for (int i = 0; i < Pops.Length; i++)
        {
            if (_age[i] >= PopTime) continue;
            _age[i] += Time.DeltaTime;
            var pop = Pops[i];
            if (_age[i] >= PopTime || !running || !onScreen)
            {
                _age[i] = PopTime;
                pop.SceneObject.SetActive(false);
                continue;
            }
            float t = _age[i] / PopTime;
            pop.SetScreenCenter(at - new Vector2(0f, (PopStart + PopRise * t) * scale));
            var c = pop.Color;
            pop.Color = new Color(c.R, c.G, c.B, 1f - t * t);
        }
    }

    private void Pop(string sign, int count, Color color)
    {
        if (Pops.Length == 0) return;
        var pop = Pops[_next];
        _age[_next] = 0f;
        _next = (_next + 1) % Pops.Length;
        pop.SetNumber(sign, count);
        pop.Color = color;
        pop.SceneObject.SetActive(true);
        PopsShown++;
    }
}
