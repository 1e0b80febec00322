#version 330
// Vertical gradient sky from the horizon colour (bottom) to the zenith colour (top),
// eased so most of the screen shows the brighter lower band, with a soft glow near the bottom.
in vec2 fragTexCoord;

uniform vec3 skyTop;
uniform vec3 skyBottom;

out vec4 finalColor;

void main()
{
    float t = clamp(fragTexCoord.y, 0.0, 1.0);
    float eased = t * t * (3.0 - 2.0 * t);
    vec3 c = mix(skyBottom, skyTop, eased);
    c += (1.0 - t) * (1.0 - t) * 0.06;
    finalColor = vec4(c, 1.0);
}
