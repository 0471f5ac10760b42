#version 330
// OPAQUE is defined for the variant that draws solid meshes: without a discard in the program the
// rasterizer may test depth before shading, which is most of the saving of drawing front to back.
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;

uniform mat4 lightViewProj;        // the map of what stands still
uniform mat4 movingLightViewProj;  // the map of what moves, near the camera
uniform vec2 shadowTexel;          // world size of a texel of each map (still, moving)
uniform vec2 shadowDepthScale;     // map depth per world unit along the light (still, moving)
uniform sampler2D texture0;
#ifdef HWPCF
uniform sampler2DShadow shadowMap;        // what stands still, drawn once for a region
uniform sampler2DShadow movingShadowMap;  // what moves, drawn every frame
#else
uniform sampler2D shadowMap;
uniform sampler2D movingShadowMap;
#endif
uniform int useTexture;
uniform int lighting;        // 0 lit, 1 unlit with alpha, 2 emissive
uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambientColor;   // light from the sky, on faces turned up
uniform vec3 ambientGround;  // light thrown back by the ground, on faces turned down
uniform vec3 rimColor;       // a faint light round the edges turned away from the sun
uniform vec3 cameraPosition;
uniform int fogOn;
uniform vec3 fogColor;
uniform vec2 fogRange;       // start, end
uniform int shadowOn;
uniform int shadowQuality;   // 1 one lookup a map, 2 a wider filter near the camera
uniform vec2 shadowSize;     // texels across: the still map, the moving map
uniform float softDistance;  // beyond it one tap of the still map is enough; within half of it, a wider filter

out vec4 finalColor;

#ifdef HWPCF
// The texture unit compares the four texels round the point and weighs them: a smooth edge in one tap.
float lookup(sampler2DShadow map, vec2 uv, float depth, float size)
{
    return texture(map, vec3(uv, depth));
}

float hardLit(sampler2DShadow map, vec2 uv, float depth)
{
    return texture(map, vec3(uv, depth));
}
#else
// Four depth comparisons weighted by where the point falls between the texel centres: edges come
// out as smooth ramps instead of stair-steps, for fewer taps than a box of nine.
float lookup(sampler2D map, vec2 uv, float depth, float size)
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

float hardLit(sampler2D map, vec2 uv, float depth)
{
    return depth > texture(map, uv).r ? 0.0 : 1.0;
}
#endif

// Near the camera a texel covers many pixels: four filtered lookups on a turned square about a
// texel and a half out soften the edge over three texels or so, and diagonal edges show no teeth.
#ifdef HWPCF
float softLit(sampler2DShadow map, vec2 uv, float depth, float size)
#else
float softLit(sampler2D map, vec2 uv, float depth, float size)
#endif
{
    float a = 1.2 / size, b = 0.45 / size;
    return 0.25 * (lookup(map, uv + vec2(-a, -b), depth, size) + lookup(map, uv + vec2(b, -a), depth, size)
                 + lookup(map, uv + vec2(a, b), depth, size) + lookup(map, uv + vec2(-b, a), depth, size));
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
    // Normal offset: the lookup starts off the surface, further the more it turns from the sun, so a
    // face at a slant to the light does not shadow itself in stripes (acne); the depth bias left to
    // do is small, and shadows stay on their casters' feet.
    float slant = 1.0 - ndl;
    float offset = 0.6 + 1.6 * slant;
    float bias = 0.03 + 0.09 * slant;  // world units along the light
    float lit = 1.0;
    // Orthographic: no division by w.
    vec3 p = (lightViewProj * vec4(fragWorld + n * (shadowTexel.x * offset), 1.0)).xyz * 0.5 + 0.5;
    if (p.x > 0.0 && p.x < 1.0 && p.y > 0.0 && p.y < 1.0 && p.z < 1.0)
    {
        float z = p.z - bias * shadowDepthScale.x;
        float s = distanceToEye > softDistance ? hardLit(shadowMap, p.xy, z)
            : shadowQuality < 2 || distanceToEye > softDistance * 0.5 ? lookup(shadowMap, p.xy, z, shadowSize.x)
            : softLit(shadowMap, p.xy, z, shadowSize.x);
        lit = max(s, edgeFade(p.xy));
    }
    vec3 q = (movingLightViewProj * vec4(fragWorld + n * (shadowTexel.y * offset), 1.0)).xyz * 0.5 + 0.5;
    if (q.x > 0.0 && q.x < 1.0 && q.y > 0.0 && q.y < 1.0 && q.z < 1.0)
    {
        float z = q.z - bias * shadowDepthScale.y;
        lit = min(lit, max(lookup(movingShadowMap, q.xy, z, shadowSize.y), edgeFade(q.xy)));
    }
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
        // Hemisphere ambient: the sky's colour on faces turned up, the ground's warm bounce on faces turned down.
        vec3 light = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5);
        light += sunColor * ndl * (ndl > 0.0 ? sunVisibility(n, ndl, d) : 1.0);
        // A faint rim on the edges turned from both the eye and the sun keeps a figure's shade side
        // from sinking into the ground behind it; upright faces only, or far ground would glow.
        vec3 v = (cameraPosition - fragWorld) / max(d, 1e-4);
        float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * (1.0 - ndl) * (1.0 - abs(n.y));
        light += rimColor * rim;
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
