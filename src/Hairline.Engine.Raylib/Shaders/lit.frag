#version 330
// Object shader: vertex colours, a base texture with offset and an optional paint mask
// (rgb = colour, a = coverage) laid over the base look, lit and fogged per pixel (see
// lighting.glsl); with VERTEX_LIT the colour comes whole from the vertex stage.
#include "lighting.glsl"
in vec4 fragColor;
out vec4 finalColor;

#ifdef VERTEX_LIT
void main() { finalColor = fragColor; }
#else
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_Offset;
uniform sampler2D _MaskTexture;
uniform bool hasMainTexture;   // set by the drawer from the material
uniform bool hasMask;

void main()
{
    // Texture reads cost the most in software GL: skipped when the material binds none.
    vec4 base = _Color * fragColor;
    if (hasMainTexture) base *= texture(_MainTex, fragTexCoord + _MainTex_Offset);
    if (hasMask)
    {
        vec4 mask = texture(_MaskTexture, fragTexCoord);
        base.rgb = mix(base.rgb, mask.rgb, clamp(mask.a, 0.0, 1.0));
    }
    vec3 n = normalize(fragNormal);
    // The view is mirrored (+x shows to the right), so GL calls our front faces back faces.
    if (gl_FrontFacing) n = -n;
    finalColor = vec4(mix(shade(base.rgb, lightAt(fragPosition, n)), fogColor, fogAt(fragPosition)), base.a);
}
#endif
