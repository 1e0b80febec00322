namespace Hairline.Engine.Raylib;

/// <summary>The notice across the top of the view (a level file the reader refused), over everything else.</summary>
internal sealed class NoticePass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Ui;

    public bool Runs(DrawContext frame) => frame.Settings.Notice is not null;

    public void Draw(DrawContext frame)
    {
        frame.LeaveScene();
        NoticeDrawer.Draw(frame.Settings.Notice!, frame.Ui, frame.Settings.View);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
