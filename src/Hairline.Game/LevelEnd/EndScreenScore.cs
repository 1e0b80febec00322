using System.Globalization;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// On the end screen: the first time the screen shows, works out the level's
/// <see cref="LevelResult"/> (the band under the landed comb, the segments it kept, the
/// customers combed) and the stars it earns against the level's <see cref="LevelPar"/>, stores a
/// better score and more stars as the level's best together with the clear (see
/// <see cref="KeptClear"/>), in one write, and shows the result with its reasons (segments and
/// customers out of the level's, band out of the board's), the score counting up over
/// <see cref="CountUpTime"/> and each star lighting as the count passes it. Texts are rebuilt
/// only when the shown number changes.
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

    /// <summary>What the level holds, counted when it was built; the stars are measured against its par.</summary>
    public LevelPar Par = new(PlayerRig.StartSegments, 0, 1);

    /// <summary>The one message, by the stars: "PERFECT!", "WELL DONE!", "NICE TRY!" or "KEEP COMBING!".</summary>
    public UIText? Headline;

    /// <summary>The three stars, lit one by one as the counted score reaches each.</summary>
    public UIImage[] Stars = [];

    /// <summary>"x7".</summary>
    public UIText? MultiplierText;

    /// <summary>"SEGMENTS 12/20  CUSTOMERS 3/9".</summary>
    public UIText? DetailText;

    /// <summary>"BAND 7 OF 10  PAR 2400".</summary>
    public UIText? ReasonText;

    /// <summary>"SCORE 840", counting up.</summary>
    public UIText? ScoreText;

    /// <summary>"BEST 900", or "NEW BEST!".</summary>
    public UIText? BestText;

    /// <summary>The result, once the end screen has shown.</summary>
    public LevelResult? Result { get; private set; }

    /// <summary>The stars the run earned (0 to 3), once the end screen has shown.</summary>
    public int StarsEarned { get; private set; }

    /// <summary>The stars lit now, during and after the count-up.</summary>
    public int StarsShown { get; private set; }

    /// <summary>A lit star.</summary>
    public static readonly Color StarLit = new(1f, 0.82f, 0.2f);

    /// <summary>A star not earned.</summary>
    public static readonly Color StarDim = new(0.3f, 0.25f, 0.45f, 0.75f);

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
        StarsEarned = Par.StarsFor(result.Score);

        var settings = World.Settings;
        int level = Math.Max(1, settings.GetInt(SettingsKeys.LevelIndex));
        string key = SettingsKeys.BestScore(level);
        PreviousBest = settings.GetInt(key);
        string starsKey = SettingsKeys.BestStars(level);
        using (settings.HoldWrites())
        {
            if (result.Score > PreviousBest) settings.SetInt(key, result.Score);
            if (StarsEarned > settings.GetInt(starsKey)) settings.SetInt(starsKey, StarsEarned);
            KeptClear.Keep(settings);
        }

        var c = CultureInfo.InvariantCulture;
        if (Headline is not null) Headline.Text = LevelPar.HeadlineFor(StarsEarned);
        if (MultiplierText is not null) MultiplierText.Text = "x" + band.ToString(c);
        if (DetailText is not null)
        {
            DetailText.Text = "SEGMENTS " + segments.ToString(c) + "/" + Math.Max(segments, Par.Segments).ToString(c)
                + "  CUSTOMERS " + result.Customers.ToString(c) + "/" + Math.Max(result.Customers, Par.Customers).ToString(c);
        }
        if (ReasonText is not null) ReasonText.Text = "BAND " + band.ToString(c) + " OF " + result.Bands.ToString(c) + "  PAR " + Par.Par.ToString(c);
        StarsShown = -1;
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
        int lit = Math.Min(StarsEarned, Par.StarsFor(score));
        if (lit == StarsShown) return;
        if (lit > StarsShown && StarsShown >= 0) World.Sounds.Play(SoundNames.Star);
        StarsShown = lit;
        for (int i = 0; i < Stars.Length; i++) Stars[i].Color = i < lit ? StarLit : StarDim;
    }
}
