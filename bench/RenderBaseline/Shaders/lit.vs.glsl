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

uniform mat4 viewProj;
uniform mat4 lightViewProj;
uniform vec4 texST;          // xy tiling, zw offset
uniform float normalOffset;  // world units along the normal for the shadow lookup

out vec3 fragWorld;
out vec3 fragNormal;
out vec2 fragUv;
out vec4 fragColor;
out vec4 fragLight;

void main()
{
    mat4 model = mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3);
    vec4 world = model * vec4(vertexPosition, 1.0);
    vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
    fragWorld = world.xyz;
    fragNormal = n;
    // Engine textures keep their rows from the top; GL's first row is at t = 0, so flip v.
    vec2 uv = vertexTexCoord * texST.xy + texST.zw;
    fragUv = vec2(uv.x, 1.0 - uv.y);
    fragColor = vertexColor * instanceColor;
    fragLight = lightViewProj * vec4(world.xyz + n * normalOffset, 1.0);
    gl_Position = viewProj * world;
}
