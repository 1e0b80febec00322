namespace Hairline.Engine.Raylib;

/// <summary>The development view's collider wireframes and debug rays, over the scene.</summary>
internal sealed class DevelopmentShapesPass : IDrawPass
{
    public DrawGroup Group => DrawGroup.Development;

    public bool Runs(DrawContext frame) => frame.Camera is not null && frame.Settings.DevelopmentView;

    public void Draw(DrawContext frame)
    {
        frame.EnterScene();
        Raylib_cs.Rlgl.DisableShader();
        frame.ForgetState();
        DevelopmentOverlay.DrawShapes(frame.World, frame.View);
    }
}
