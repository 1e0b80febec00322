using System.Numerics;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// The banner a finished customer earns: "PERFECT!" in large outlined gold type high on the
/// screen, popping as it appears: below the level bar and the retry control, over the far end of
/// the track, so it hides none of what the comb is about to meet. One per level, on the canvas, hidden;
/// every customer's <see cref="Success"/> shows it.
/// </summary>
internal static class SuccessBanner
{
    public const string Text = "PERFECT!";
    public const int FontSize = 130;
    private static readonly Color Gold = new(1f, 0.85f, 0.2f);

    /// <summary>The level's banner, made on first use.</summary>
    public static SceneObject Of(World world, LevelScene scene)
    {
        if (scene.SuccessBanner is { IsDestroyed: false } banner) return banner;
        banner = UiKit.Group(world, scene.Canvas, "SuccessBanner");
        var label = UiKit.Text(world, banner, "Perfect", Text, new Vector2(0.5f, 0.225f), Vector2.Zero, new Vector2(1000, 180), FontSize, Gold);
        label.SceneObject.AddComponent<BannerPop>().RestingSize = FontSize;
        banner.SetActive(false);
        scene.SuccessBanner = banner;
        return banner;
    }
}
