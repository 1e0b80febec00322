using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

public sealed partial class LevelEndPrefab
{
    /// <summary>Line height of the multiplier labels painted on the bands, along the flight.</summary>
    private const float FigureHeight = 8f;

    /// <summary>Bright paper colours, one per band in turn, that stand out against the pastel bands and the fog.</summary>
    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.78f, 0.05f), new(1f, 0.18f, 0.55f), new(0.05f, 0.85f, 1f),
        new(0.45f, 1f, 0.15f), new(1f, 0.45f, 0.05f), new(0.6f, 0.25f, 1f),
    ];

    /// <summary>
    /// The score board under the flight: numbered bands "x1", "x2", ... along +z on a pad that
    /// reaches back under the wall's exit (the speed lanes lie on it too), each band with a
    /// confetti effect tagged "Last Area Confetti" at its middle. The bands follow the level's
    /// <see cref="FlightPlan"/>, so where a comb lands follows how long it is and which zones it
    /// took. The board starts disabled; the move onto the wall enables it. The bands and their
    /// confetti are made in flight order, nearest first, so the tag search that fills the
    /// board's list returns them in the order the player passes them.
    /// </summary>
    private ScoreBoard_Ground BuildScoreBoard(SceneObject root, LevelEndSettings s, FlightPlan plan)
    {
        int bands = plan.Bands;
        var boardObject = _world.CreateObject("Score Board", root);
        boardObject.Transform.LocalPosition = new Vector3(0f, LevelEndLayout.BoardY(s), 0f);
        var board = boardObject.AddComponent<ScoreBoard_Ground>();
        board.Enabled = false;
        boardObject.AddComponent<ScoreBands>().Plan = plan;

        float padStart = FlightPlan.ExitZ - 10f, padEnd = plan.LastBandZ + 16f;
        Solid("Pad", boardObject, new Vector3(0f, -1.2f, (padStart + padEnd) * 0.5f), new Vector3(LevelEndLayout.BoardWidth + 14f, 1.4f, padEnd - padStart),
            Lit("board pad", s.PadColor));
        // A deeper rim under the pad outlines the board against any sky.
        Solid("Pad Rim", boardObject, new Vector3(0f, -1.5f, (padStart + padEnd) * 0.5f), new Vector3(LevelEndLayout.BoardWidth + 17f, 1.2f, padEnd - padStart + 3f),
            Lit("board rim", s.PadRimColor));
        for (int i = 0; i < bands; i++)
        {
            float t = bands == 1 ? 0f : i / (float)(bands - 1);
            var color = Color.Lerp(s.BoardNearColor, s.BoardFarColor, t);
            float z = plan.FirstBandZ + (i + 0.5f) * plan.BandLength;
            Solid($"Band x{i + 1}", boardObject, new Vector3(0f, -0.5f, z), new Vector3(LevelEndLayout.BoardWidth, 1f, plan.BandLength - 0.4f), Lit($"band {i + 1}", color));
            string text = "x" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var label = _world.CreateObject("Figure", boardObject);
            label.Transform.LocalPosition = new Vector3(0f, 0.03f, z);
            var figure = label.AddComponent<WorldText>();
            figure.Text = text;
            figure.Height = MathF.Min(FigureHeight, plan.BandLength * 0.95f);
            figure.Color = s.BoardFigureColor;
            figure.OutlineColor = s.BoardFigureRimColor;

            var confetti = _world.CreateObject($"Confetti x{i + 1}", boardObject);
            confetti.Tag = Tags.LastAreaConfetti;
            confetti.Transform.LocalPosition = new Vector3(0f, 0.5f, z);
            ConfettiEffect(confetti, ConfettiColors[i % ConfettiColors.Length]);
        }
        return board;
    }
}
