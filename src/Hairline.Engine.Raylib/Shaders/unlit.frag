#version 330
// Flat colour: vertex colour times material colour times base texture, with linear fog (see
// lighting.glsl); with VERTEX_LIT the colour comes whole from the vertex stage.
#include "lighting.glsl"
in vec4 fragColor;
out vec4 finalColor;

#ifdef VERTEX_LIT
void main() { finalColor = fragColor; }
#else
in vec3 fragPosition;
in vec2 fragTexCoord;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_Offset;
uniform bool hasMainTexture;   // set by the drawer from the material

void main()
{
    vec4 c = _Color * fragColor;
    if (hasMainTexture) c *= texture(_MainTex, fragTexCoord + _MainTex_Offset);
    finalColor = vec4(mix(c.rgb, fogColor, fogAt(fragPosition)), c.a);
}
#endif
