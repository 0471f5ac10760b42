#version 330
// The shadow pass: only where casters are, seen from the sun.
layout(location = 0) in vec3 vertexPosition;
layout(location = 4) in vec4 instanceRow0;
layout(location = 5) in vec4 instanceRow1;
layout(location = 6) in vec4 instanceRow2;
layout(location = 7) in vec4 instanceRow3;

// The same depth in the depth pre-pass as in the lit pass, bit for bit, so that the lit pass's test lets it through.
invariant gl_Position;
uniform mat4 viewProj;

void main()
{
    mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
    gl_Position = viewProj * (model * vec4(vertexPosition, 1.0));
}
