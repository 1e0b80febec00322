namespace Hairline.Engine.Raylib;

/// <summary>
/// One step of a drawn frame (the sky, the opaque scene, trails, the UI...). The drawer runs its
/// passes in a fixed order, each charged to its draw group in the frame profile.
/// </summary>
internal interface IDrawPass
{
    /// <summary>The pass's name in reports.</summary>
    string Name => GetType().Name.Replace("Pass", "", StringComparison.Ordinal);

    /// <summary>The group this pass's time and counts go to (a pass may charge parts of its work elsewhere).</summary>
    DrawGroup Group { get; }

    /// <summary>False when the pass has nothing to do this frame (it is then not charged at all).</summary>
    bool Runs(DrawContext frame);

    /// <summary>Draws its part of the frame.</summary>
    void Draw(DrawContext frame);
}
