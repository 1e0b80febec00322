using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The world's canvases over the 3D view, sent out at once (the UI's own batch queues its quads);
/// not under an open desktop screen, whose dimming the game's own texts would show through.
/// </summary>
internal sealed class CanvasPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Ui;

    public bool Runs(DrawContext frame) => frame.Lists.Canvases.Count > 0 && frame.Settings.Shell is not { IsOpen: true };

    public void Draw(DrawContext frame)
    {
        frame.LeaveScene();
        var rect = frame.Settings.View;
        // The canvases are laid out for the world's screen; a replay keeps the recorded one, which the view may not match.
        var screen = frame.World.Screen;
        frame.Ui.Draw(frame.Lists.Canvases, new Vector2(rect.X, rect.Y), screen.Width == rect.Width ? 1f : rect.Width / (float)Math.Max(1, screen.Width));
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
