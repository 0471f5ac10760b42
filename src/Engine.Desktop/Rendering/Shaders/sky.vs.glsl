#version 330
// A full-screen quad; each pixel finds the world direction it looks along.
layout(location = 0) in vec3 vertexPosition;

uniform mat4 inverseViewProj;

out vec3 fragDirection;

void main()
{
    vec4 nearPoint = inverseViewProj * vec4(vertexPosition.xy, -1.0, 1.0);
    vec4 farPoint = inverseViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
    fragDirection = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
    // On the far plane, so that a depth test keeps it behind everything.
    gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
}
