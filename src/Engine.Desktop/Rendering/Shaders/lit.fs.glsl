#version 330
// OPAQUE is defined for the variant that draws solid meshes: without a discard in the program the
// rasterizer may test depth before shading, which is most of the saving of drawing front to back.
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;

uniform mat4 lightViewProj;        // the map of what stands still
uniform mat4 movingLightViewProj;  // the map of what moves, near the camera
uniform vec2 normalOffset;         // world units along the normal for each map's lookup
uniform sampler2D texture0;
uniform sampler2D shadowMap;        // what stands still, drawn once for a region
uniform sampler2D movingShadowMap;  // what moves, drawn every frame
uniform int useTexture;
uniform int lighting;        // 0 lit, 1 unlit with alpha, 2 emissive
uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
uniform int fogOn;
uniform vec3 fogColor;
uniform vec2 fogRange;       // start, end
uniform int shadowOn;
uniform vec2 shadowSize;     // texels across: the still map, the moving map
uniform float softDistance;  // beyond it one tap of the still map is enough; within half of it, a wider filter

out vec4 finalColor;

// Four depth comparisons weighted by where the point falls between the texel centres: edges come
// out as smooth ramps instead of stair-steps, for fewer taps than a box of nine.
float bilinearLit(sampler2D map, vec2 uv, float depth, float size)
{
    vec2 t = uv * size - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) / size;
    float d = 1.0 / size;
    float a = depth > texture(map, base).r ? 0.0 : 1.0;
    float b = depth > texture(map, base + vec2(d, 0.0)).r ? 0.0 : 1.0;
    float c = depth > texture(map, base + vec2(0.0, d)).r ? 0.0 : 1.0;
    float e = depth > texture(map, base + vec2(d, d)).r ? 0.0 : 1.0;
    return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
}

// Near the camera a texel covers many pixels: four bilinear lookups a texel apart soften the edge
// over about two texels, so diagonal edges show no teeth.
float softLit(sampler2D map, vec2 uv, float depth, float size)
{
    float d = 0.75 / size;
    return 0.25 * (bilinearLit(map, uv + vec2(-d, -d), depth, size) + bilinearLit(map, uv + vec2(d, -d), depth, size)
                 + bilinearLit(map, uv + vec2(-d, d), depth, size) + bilinearLit(map, uv + vec2(d, d), depth, size));
}

// 1 for full sun, fading to 1 over the last tenth of the map so that its border does not show.
float edgeFade(vec2 uv)
{
    vec2 e = min(uv, 1.0 - uv);
    return clamp(1.0 - min(e.x, e.y) * 10.0, 0.0, 1.0);
}

float sunVisibility(vec3 n, float ndl, float distanceToEye)
{
    if (shadowOn == 0) return 1.0;
    float bias = mix(0.0012, 0.0003, ndl);
    float lit = 1.0;
    // Orthographic: no division by w.
    vec3 p = (lightViewProj * vec4(fragWorld + n * normalOffset.x, 1.0)).xyz * 0.5 + 0.5;
    if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
    {
        float s = distanceToEye > softDistance
            ? (p.z - bias > texture(shadowMap, p.xy).r ? 0.0 : 1.0)
            : distanceToEye > softDistance * 0.5
                ? bilinearLit(shadowMap, p.xy, p.z - bias, shadowSize.x)
                : softLit(shadowMap, p.xy, p.z - bias, shadowSize.x);
        lit = max(s, edgeFade(p.xy));
    }
    vec3 q = (movingLightViewProj * vec4(fragWorld + n * normalOffset.y, 1.0)).xyz * 0.5 + 0.5;
    if (q.x > 0.0 && q.x < 1.0 && q.y > 0.0 && q.y < 1.0 && q.z < 1.0)
        lit = min(lit, max(bilinearLit(movingShadowMap, q.xy, q.z - bias, shadowSize.y), edgeFade(q.xy)));
    return lit;
}

void main()
{
    vec4 albedo = fragColor;
    if (useTexture != 0) albedo *= texture(texture0, fragUv);
    float d = distance(fragWorld, cameraPosition);
    vec3 rgb;
#ifndef OPAQUE
    if (lighting == 1)
    {
        if (albedo.a < 0.004) discard;
        rgb = albedo.rgb;
    }
    else
#endif
    {
        vec3 n = normalize(fragNormal);
        // Our front faces wind clockwise, which GL calls back-facing (see GlConvention): a face GL
        // calls front-facing is one of our back faces, seen in a two-sided draw.
        if (gl_FrontFacing) n = -n;
        float ndl = max(dot(n, -sunDirection), 0.0);
        vec3 light = ambientColor + sunColor * ndl * (ndl > 0.0 ? sunVisibility(n, ndl, d) : 1.0);
        rgb = albedo.rgb * light;
        if (lighting == 2) rgb = max(rgb, albedo.rgb) + albedo.rgb * 0.25;
    }
    if (fogOn != 0)
    {
        float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : (d >= fogRange.y ? 1.0 : 0.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, lighting == 1 ? albedo.a : 1.0);
}
