namespace Hairline.Engine.Raylib;

/// <summary>The desktop screens (pause, settings) over the game and in its screenshots.</summary>
internal sealed class ShellPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Ui;

    public bool Runs(DrawContext frame) => frame.Settings.Shell is not null;

    public void Draw(DrawContext frame)
    {
        frame.LeaveScene();
        ShellDrawer.Draw(frame.Settings.Shell!, frame.Ui, frame.Settings.View);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
