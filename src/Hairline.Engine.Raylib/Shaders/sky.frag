#version 330
// Gradient sky by the height of the view direction: the horizon colour at and below the
// horizon (where fog, in the same colour, meets it), easing to the zenith colour overhead.
in vec2 fragTexCoord;

uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 viewRight;    // camera axes in world space, scaled by the half field of view
uniform vec3 viewUp;
uniform vec3 viewForward;

out vec4 finalColor;

void main()
{
    vec2 ndc = fragTexCoord * 2.0 - 1.0;
    vec3 dir = normalize(viewForward + ndc.x * viewRight + ndc.y * viewUp);
    float t = clamp(dir.y / 0.55, 0.0, 1.0);
    float eased = 1.0 - (1.0 - t) * (1.0 - t);
    vec3 c = mix(skyBottom, skyTop, eased);
    finalColor = vec4(c, 1.0);
}
