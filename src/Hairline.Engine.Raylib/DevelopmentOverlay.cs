using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Raylib_cs.Rlgl;
using RColor = Raylib_cs.Color;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The development view: every enabled collider's world bounds as a wireframe (triggers in
/// yellow, solid shapes in green) and the frame's debug rays as coloured lines, drawn over
/// the scene without depth testing, plus a label with the frame rate, draw calls and triangles,
/// and the labels a development aid pinned to the view (<see cref="DebugLines.Labels"/>).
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

    public static void DrawLabel(UiDrawer ui, ViewRect view, FrameProfile profile, IReadOnlyList<DebugLabel> labels)
    {
        float size = MathF.Max(14f, view.Height * 0.018f);
        foreach (var pinned in labels)
        {
            var at = new Vector2(view.X + pinned.Position.X, view.Y + pinned.Position.Y);
            if (pinned.Highlight)
            {
                var box = ui.Measure(pinned.Text, size);
                float x = MathF.Max(view.X + 4f, MathF.Min(at.X, view.X + view.Width - box.X - 8f)); // kept inside the view
                DrawRectangle((int)x - 4, (int)at.Y - 2, (int)box.X + 8, (int)box.Y + 4, new RColor(20, 20, 40, 220));
                DrawTextEx(ui.Font, pinned.Text, new Vector2(x, at.Y), size, 1f, Trigger);
            }
            else
            {
                // A dark shadow keeps the light text readable over a pale track.
                var text = at - new Vector2(size * 0.3f, size * 0.5f);
                DrawTextEx(ui.Font, pinned.Text, text + new Vector2(1.5f, 1.5f), size, 1f, Shadow);
                DrawTextEx(ui.Font, pinned.Text, text, size, 1f, new RColor(255, 255, 255, 230));
            }
        }
        var total = profile.LastTotal();
        string label = $"dev view (F3)  {GetFPS()} fps  {total.Draws} draws  {total.Triangles / 1000f:0.0}k triangles";
        string groups = LargestGroups(profile, 3);
        var color = new RColor(255, 255, 255, 240);
        // The view's own lines sit on a dark band across the bottom, readable over any ground.
        float top = view.Y + view.Height - size * 3f;
        DrawRectangle((int)view.X, (int)top, (int)view.Width, (int)(view.Y + view.Height - top), Backing);
        DrawTextEx(ui.Font, label, new Vector2(view.X + size * 0.5f, view.Y + view.Height - size * 2.7f), size, 1f, color);
        DrawTextEx(ui.Font, groups, new Vector2(view.X + size * 0.5f, view.Y + view.Height - size * 1.5f), size, 1f, color);
    }

    private static readonly RColor Shadow = new(20, 20, 40, 200);
    private static readonly RColor Backing = new(20, 20, 40, 190);

    /// <summary>The draw groups that took longest in the last measured frame (one frame in a few is measured while the view is shown).</summary>
    internal static string LargestGroups(FrameProfile profile, int count)
    {
        var groups = FrameProfile.Groups.Where(g => profile.LastMeasuredOf(g).Milliseconds > 0)
            .OrderByDescending(g => profile.LastMeasuredOf(g).Milliseconds).Take(count).ToList();
        if (groups.Count == 0) return "measuring...";
        // Short enough for the narrowest view: the unit once, after the first.
        return "longest: " + string.Join(", ", groups.Select((g, i) => $"{FrameProfile.NameOf(g)} {profile.LastMeasuredOf(g).Milliseconds:0.0}{(i == 0 ? " ms" : "")}"));
    }
}
