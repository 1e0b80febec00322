namespace Hairline.Engine.Raylib;

/// <summary>Culls the frame's mesh renderers against the view and sorts them for the opaque and see-through passes.</summary>
internal sealed class VisibilityPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Culling;

    public bool Runs(DrawContext frame) => frame.Camera is not null;

    public void Draw(DrawContext frame) => frame.Visible.Gather(frame.Lists.Renderers, frame.View);
}
