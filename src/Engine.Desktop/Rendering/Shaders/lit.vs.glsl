#version 330
// One vertex of an instanced draw. The model matrix arrives as four rows (System.Numerics memory
// order), which GLSL's column constructor turns into the column-vector form we need.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 4) in vec4 instanceRow0;
layout(location = 5) in vec4 instanceRow1;
layout(location = 6) in vec4 instanceRow2;
layout(location = 7) in vec4 instanceRow3;
layout(location = 8) in vec4 instanceColor;
layout(location = 9) in vec4 instanceTexST;   // xy tiling, zw offset

// The same depth in the depth pre-pass as in the lit pass, bit for bit, so that the lit pass's test lets it through.
invariant gl_Position;
// The shadow maps' coordinates are found per pixel: a software rasterizer shades pixels on every
// core but transforms vertices on one, so work moves out of here where it can.
uniform mat4 viewProj;

out vec3 fragWorld;
out vec3 fragNormal;
#ifdef TEXTURED
out vec2 fragUv;
#endif
out vec4 fragColor;

void main()
{
    mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
    vec4 world = model * vec4(vertexPosition, 1.0);
    // The cofactor matrix is the inverse transpose up to a scale that normalize removes; it is far
    // cheaper per vertex than inverse(), which a software rasterizer pays for in full.
    mat3 m = mat3(model);
    mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    float handed = dot(m[0], cof[0]) < 0.0 ? -1.0 : 1.0;
    vec3 n = normalize(cof * vertexNormal) * handed;
    fragWorld = world.xyz;
    fragNormal = n;
#ifdef TEXTURED
    // Engine textures keep their rows from the top; GL's first row is at t = 0, so flip v.
    vec2 uv = vertexTexCoord * instanceTexST.xy + instanceTexST.zw;
    fragUv = vec2(uv.x, 1.0 - uv.y);
#endif
    fragColor = vertexColor * instanceColor;
    gl_Position = viewProj * world;
}
