#version 330
// Plain copy: each target texel takes the source texel under its centre.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;

out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, fragTexCoord);
}
