/*
 * Turns the world's light list and rendering settings into uniform values and writes them to one
 * shader program. Set walks the lights once, keeping the first directional light as the sun and
 * packing point lights into two parallel arrays that are reused from call to call. The uniforms go
 * through the static ShaderProgram.Set, so the program must be the one in use.
 */
using System.Numerics;

namespace Hairline.Engine.Raylib;

/// <summary>The light, fog and camera uniforms every object shader reads, set once per program per frame.</summary>
internal sealed class SceneUniforms
{
    private readonly Vector4[] _pointLights = new Vector4[4];
    private readonly Vector3[] _pointColors = new Vector3[4];

    public void Set(ShaderProgram program, World world, List<Light> lights, Vector3 cameraPosition)
    {
        var settings = world.Rendering;
        Light? sun = null;
        int points = 0;
        foreach (var light in lights)
        {
            if (light.Type == LightType.Directional) { sun ??= light; continue; }
            // Point lights past the fourth are dropped in list order, not by distance or strength;
            // the loop goes on because a directional light may still follow.
            if (points == _pointLights.Length) continue;
            var p = light.Transform.Position;
            _pointLights[points] = new Vector4(p, light.Range);
            _pointColors[points] = Rgb(light.Color) * light.Intensity;
            points++;
        }
        // With no directional light the direction is straight down and the colour black, so the
        // vector stays a valid unit length.
        var direction = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward);
        ShaderProgram.Set(program.Location("lightDirection"), direction);
        ShaderProgram.Set(program.Location("lightColor"), sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity);
        ShaderProgram.Set(program.Location("ambientColor"), Rgb(settings.AmbientColor));
        // At least one slot is sent so the span is never empty; with no point lights it holds old
        // or zero data, and pointCount says 0.
        ShaderProgram.Set(program.Location("pointLights"), _pointLights.AsSpan(0, Math.Max(points, 1)));
        ShaderProgram.Set(program.Location("pointColors"), _pointColors.AsSpan(0, Math.Max(points, 1)));
        ShaderProgram.Set(program.Location("pointCount"), points);
        ShaderProgram.Set(program.Location("cameraPosition"), cameraPosition);
        ShaderProgram.Set(program.Location("fogColor"), Rgb(settings.FogColor));
        ShaderProgram.Set(program.Location("fogRange"), new Vector2(settings.FogStart, settings.FogEnd));
        ShaderProgram.Set(program.Location("fogEnabled"), settings.FogEnabled ? 1f : 0f);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
