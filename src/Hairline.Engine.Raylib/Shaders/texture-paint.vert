#version 330
// Texture-space drawing: each vertex lands where its UV lies in the target (UV 0..1 to clip
// -1..1, v = 0 at the target's first row), carrying its world position for the brush.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 matModel;

out vec3 worldPosition;

void main()
{
    worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
