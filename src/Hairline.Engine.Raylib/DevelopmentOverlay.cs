using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The development view: every enabled collider's world bounds as a wireframe (triggers in
/// yellow, solid shapes in green) and the frame's debug rays as coloured lines, drawn over
/// the scene without depth testing, plus a label with the frame rate, draw calls and triangles.
/// </summary>
internal static class DevelopmentOverlay
{
    private static readonly RColor Solid = new(80, 255, 120, 255);
    private static readonly RColor Trigger = new(255, 220, 60, 255);

    public static void DrawShapes(World world, in CameraMatrices view)
    {
        DrawRenderBatchActive();
        var projection = GetMatrixProjection();
        var modelView = GetMatrixModelview();
        SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        SetMatrixModelView(Matrix4x4.Transpose(view.View));
        DisableDepthTest();
        DisableBackfaceCulling();
        foreach (var collider in world.FindComponents<Collider>())
        {
            if (!collider.Enabled) continue;
            var b = collider.Bounds;
            DrawCubeWiresV(b.Center, b.Size, collider.IsTrigger ? Trigger : Solid);
        }
        foreach (var ray in world.Debug.Rays)
            DrawLine3D(ray.Origin, ray.Origin + ray.Direction, UiDrawer.ToRaylib(ray.Color));
        DrawRenderBatchActive();
        SetMatrixProjection(projection);
        SetMatrixModelView(modelView);
    }

    public static void DrawLabel(UiDrawer ui, ViewRect view, int drawCalls, int triangles)
    {
        float size = MathF.Max(14f, view.Height * 0.018f);
        string label = $"dev view (F3)  {GetFPS()} fps  {drawCalls} draws  {triangles / 1000f:0.0}k triangles";
        DrawTextEx(ui.Font, label, new Vector2(view.X + size * 0.5f, view.Y + view.Height - size * 1.5f), size, 1f, new RColor(255, 255, 255, 230));
    }
}
