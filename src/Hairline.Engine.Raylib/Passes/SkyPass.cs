using System.Numerics;
using static Raylib_cs.Rlgl;

namespace Hairline.Engine.Raylib;

/// <summary>
/// The gradient sky on the full-view quad. Drawn last of the opaque scene by default, at the far
/// end of the depth range, so only the pixels nothing covers are shaded; drawn first (under
/// everything) when there is no camera or the drawer asks for it.
/// </summary>
internal sealed class SkyPass(bool behindScene) : IDrawPass
{
    public DrawGroup Group => DrawGroup.Sky;

    public string Name => behindScene ? "Sky (behind the scene)" : "Sky (first)";

    public bool Runs(DrawContext frame) => behindScene
        ? frame.Camera is not null && frame.Settings.SkyLast
        : frame.Camera is null || !frame.Settings.SkyLast;

    public void Draw(DrawContext frame)
    {
        var program = frame.Gpu.Shaders.Get("sky", "blit");
        frame.Use(program);
        var settings = frame.World.Rendering;
        var camera = frame.Camera;
        var background = camera?.Background ?? settings.SkyBottom;
        var top = settings.SkyEnabled ? settings.SkyTop : background;
        var bottom = settings.SkyEnabled ? settings.SkyBottom : background;
        ShaderProgram.Set(program.Location("skyTop"), new Vector3(top.R, top.G, top.B));
        ShaderProgram.Set(program.Location("skyBottom"), new Vector3(bottom.R, bottom.G, bottom.B));
        // Without a camera the sky is seen looking level along +z.
        var rotation = camera?.Transform.Rotation ?? Quaternion.Identity;
        float tanHalf = MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f);
        var rect = frame.Settings.View;
        float aspect = rect.Width / (float)Math.Max(1, rect.Height);
        ShaderProgram.Set(program.Location("viewRight"), Vector3.Transform(Vector3.UnitX, rotation) * tanHalf * aspect);
        ShaderProgram.Set(program.Location("viewUp"), Vector3.Transform(Vector3.UnitY, rotation) * tanHalf);
        ShaderProgram.Set(program.Location("viewForward"), Vector3.Transform(Vector3.UnitZ, rotation));
        if (behindScene)
        {
            EnableDepthTest();
            DisableDepthMask();
        }
        else DisableDepthTest();
        frame.Culling(false);
        frame.Gpu.FullQuad.Draw();
        frame.Profile.Draw(2);
    }
}
