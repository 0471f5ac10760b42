#version 330
// One triangle that covers the screen, made from the vertex number alone (no vertex buffer).
out vec2 fragUV;

void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
    fragUV = p;
    gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
}
