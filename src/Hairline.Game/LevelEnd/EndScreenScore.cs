using System.Globalization;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the end screen: the first time the screen shows, works out the level's
/// <see cref="LevelResult"/> (the band under the landed comb, the segments it kept, the
/// customers combed), stores a better score as the level's best together with the clear (see
/// <see cref="KeptClear"/>), in one write, and shows the result, the
/// score counting up over <see cref="CountUpTime"/>. Texts are rebuilt only when the shown
/// number changes.
/// </summary>
public sealed class EndScreenScore : Behaviour
{
    /// <summary>How long the score counts up, seconds.</summary>
    public const float CountUpTime = 1.2f;

    /// <summary>The score board's bands; a level without one scores the first band.</summary>
    public ScoreBands? Bands;

    /// <summary>The wall exit's launch, which counted the segments the comb left the wall with.</summary>
    public SkyLaunch? Launch;

    /// <summary>The comb, counted when the level ends without a wall.</summary>
    public Comb? Comb;

    /// <summary>The landed player, whose position picks the band.</summary>
    public Transform? Player;

    /// <summary>The one message: "PERFECT!", "WELL DONE!" or "NICE TRY!".</summary>
    public UIText? Headline;

    /// <summary>"x7".</summary>
    public UIText? MultiplierText;

    /// <summary>"12 SEGMENTS   3 CUSTOMERS".</summary>
    public UIText? DetailText;

    /// <summary>"SCORE 840", counting up.</summary>
    public UIText? ScoreText;

    /// <summary>"BEST 900", or "NEW BEST!".</summary>
    public UIText? BestText;

    /// <summary>The result, once the end screen has shown.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>The level's best score before this run.</summary>
    public int PreviousBest { get; private set; }

    /// <summary>The score as shown now, during and after the count-up.</summary>
    public int ShownScore { get; private set; }

    private float _time;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        if (Result is not null) return;
        int segments = Launch is { SegmentsKept: > 0 } launch ? launch.SegmentsKept : Comb?.combParts.Count ?? 0;
        int band = Bands is not null && Player is not null ? Bands.BandUnder(Player.Position) : 1;
        var result = new LevelResult(band, Bands?.Count ?? 1, segments, CustomersCombed.Count(World));
        Result = result;

        var settings = World.Settings;
        string key = SettingsKeys.BestScore(Math.Max(1, settings.GetInt(SettingsKeys.LevelIndex)));
        PreviousBest = settings.GetInt(key);
        using (settings.HoldWrites())
        {
            if (result.Score > PreviousBest) settings.SetInt(key, result.Score);
            KeptClear.Keep(settings);
        }

        var c = CultureInfo.InvariantCulture;
        if (Headline is not null) Headline.Text = result.Headline;
        if (MultiplierText is not null) MultiplierText.Text = "x" + band.ToString(c);
        if (DetailText is not null)
        {
            DetailText.Text = segments.ToString(c) + (segments == 1 ? " SEGMENT   " : " SEGMENTS   ")
                + result.Customers.ToString(c) + (result.Customers == 1 ? " CUSTOMER" : " CUSTOMERS");
        }
        ShownScore = -1;
        _time = 0f;
        Show(0);
        // A first finish has no best to show while its score counts up.
        if (BestText is not null) BestText.Text = PreviousBest > 0 ? "BEST " + PreviousBest.ToString(c) : "";
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Result is not { } result || ShownScore == result.Score) return;
        _time += Time.DeltaTime;
        float t = Math.Clamp(_time / CountUpTime, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        Show(t >= 1f ? result.Score : (int)(result.Score * eased));
        if (ShownScore == result.Score && BestText is not null)
        {
            BestText.Text = result.Score > PreviousBest
                ? "NEW BEST!"
                : "BEST " + PreviousBest.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void Show(int score)
    {
        if (score == ShownScore) return;
        ShownScore = score;
        ScoreText?.SetNumber("SCORE ", score);
    }
}
