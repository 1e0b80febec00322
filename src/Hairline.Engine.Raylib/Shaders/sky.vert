#version 330
// Full-view quad at the far end of the depth range: drawn after the opaque scene with the
// depth test, the sky fills only the pixels that nothing nearer covers.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

out vec2 fragTexCoord;

void main()
{
    fragTexCoord = vertexTexCoord;
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
