namespace Hairline.Engine.Raylib;

/// <summary>The development view's label (frames a second, draws, triangles and the largest draw groups) and the labels a development aid pinned to it.</summary>
internal sealed class DevelopmentLabelPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Development;

    public bool Runs(DrawContext frame) => frame.Settings.DevelopmentView;

    public void Draw(DrawContext frame)
    {
        frame.LeaveScene();
        DevelopmentOverlay.DrawLabel(frame.Ui, frame.Settings.View, frame.Profile, frame.World.Debug.Labels);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
    }
}
