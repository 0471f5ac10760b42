#version 330
// Softens the stair steps of hard edges in the finished 3D picture. A pixel whose brightness stands
// apart from its neighbours' is on an edge: it finds which way the edge runs from the four corners
// around it and is blended with the colours a little way along it, so a jagged line reads as a
// sloped one. Every other pixel keeps its colour. Kept short: on software GL a full-screen pass
// costs tens of milliseconds of processor time a frame whatever it does.
in vec2 fragUV;

uniform sampler2D scene;
uniform vec2 texel; // one pixel in texture coordinates

out vec4 finalColor;

// Contrast below this share of the local brightness (or below the floor, in the dark) is no edge.
const float RelativeThreshold = 0.125;
const float AbsoluteThreshold = 0.0625;
// How far along an edge the blend reaches, in pixels.
const float Reach = 8.0;
// Keeps the direction of faint, noisy gradients short.
const float DirectionFloor = 1.0 / 128.0;
const float DirectionShare = 1.0 / 8.0;

float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec2 uv = fragUV;
    vec3 rgbM = texelFetch(scene, ivec2(gl_FragCoord.xy), 0).rgb;
    // Each corner tap, half a pixel off both ways, is the mean of the four pixels around that corner.
    vec3 ne = texture(scene, uv + vec2(0.5, 0.5) * texel).rgb;
    vec3 sw = texture(scene, uv - vec2(0.5, 0.5) * texel).rgb;
    float lM = luma(rgbM), lNE = luma(ne), lSW = luma(sw);
    // Across an edge through the pixel a corner's mean lies half the jump away from the pixel.
    float jump = 2.0 * max(abs(lNE - lM), abs(lSW - lM));
    float brightest = max(lM, max(lNE, lSW));
    if (jump < max(AbsoluteThreshold, brightest * RelativeThreshold))
    {
        finalColor = vec4(rgbM, 1.0);
        return;
    }

    float lNW = luma(texture(scene, uv + vec2(-0.5, 0.5) * texel).rgb);
    float lSE = luma(texture(scene, uv + vec2(0.5, -0.5) * texel).rgb);
    float darkest = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
    brightest = max(brightest, max(lNW, lSE));

    // Along the edge: across the brightness gradient of the corners.
    vec2 dir = vec2((lSW + lSE) - (lNW + lNE), (lNW + lSW) - (lNE + lSE));
    float floorLength = max((lNW + lNE + lSW + lSE) * 0.25 * DirectionShare, DirectionFloor);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + floorLength);
    dir = clamp(dir * scale, vec2(-Reach), vec2(Reach)) * texel;

    // Two taps near the pixel along the edge, and two farther out.
    vec3 near = 0.5 * (texture(scene, uv - dir / 6.0).rgb + texture(scene, uv + dir / 6.0).rgb);
    vec3 wide = 0.5 * near + 0.25 * (texture(scene, uv - dir * 0.5).rgb + texture(scene, uv + dir * 0.5).rgb);
    // The far taps may have crossed another edge: then the near blend alone is the safer one.
    float lWide = luma(wide);
    finalColor = vec4(lWide < darkest || lWide > brightest ? near : wide, 1.0);
}
