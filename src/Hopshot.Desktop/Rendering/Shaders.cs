namespace Hopshot.Desktop.Rendering;

/// <summary>The fragment programs of the screen effects (raylib's default vertex program feeds them).</summary>
internal static class Shaders
{
    private const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """;

    /// <summary>
    /// The effects applied to the world picture at its own size, in one pass: the teleport's screen
    /// distortion, fast approximate anti-aliasing (blending along the edge direction found from the
    /// luma of four neighbours), chromatic aberration, the bloom's glow and the hue rotation.
    /// </summary>
    public const string Post = Header + """

        uniform vec2 texel;
        uniform float time;
        uniform sampler2D bloomTex;
        uniform int useFxaa;
        uniform int useBloom;
        uniform float bloomIntensity;
        uniform int useChromatic;
        uniform float chromaticAmount;
        uniform int useDistortion;
        uniform float distortionStrength;
        uniform int useHue;
        uniform float hueAngle;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);

        vec3 fxaa(vec2 uv)
        {
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = dot(nw, LUMA), lNE = dot(ne, LUMA), lSW = dot(sw, LUMA), lSE = dot(se, LUMA), lM = dot(m, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas (most of a pixel-art frame) have nothing to smooth.
            if (lMax - lMin < max(0.0312, lMax * 0.125)) return m;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, LUMA);
            return (lB < lMin || lB > lMax) ? a : b;
        }

        vec3 rotateHue(vec3 c, float a)
        {
            // Rotation about the grey axis keeps brightness while cycling through the colours.
            const vec3 k = vec3(0.57735);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }

        uniform vec2 bloomTexel;
        vec3 glow(vec2 uv)
        {
            // A tent of nine filtered taps over the small glow image spreads it smoothly.
            vec4 d = bloomTexel.xyxy * vec4(1.0, 1.0, -1.0, 0.0);
            vec3 s = texture(bloomTex, uv - d.xy).rgb + texture(bloomTex, uv - d.wy).rgb * 2.0 + texture(bloomTex, uv - d.zy).rgb
                   + texture(bloomTex, uv + d.zw).rgb * 2.0 + texture(bloomTex, uv).rgb * 4.0 + texture(bloomTex, uv + d.xw).rgb * 2.0
                   + texture(bloomTex, uv + d.zy).rgb + texture(bloomTex, uv + d.wy).rgb * 2.0 + texture(bloomTex, uv + d.xy).rgb;
            return s / 16.0;
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (useDistortion == 1)
            {
                vec2 wobble = vec2(sin(uv.y * 18.0 + time * 3.1), cos(uv.x * 14.0 + time * 2.3));
                uv = clamp(uv + wobble * 0.006 * distortionStrength, vec2(0.0), vec2(1.0));
            }
            vec3 c = useFxaa == 1 ? fxaa(uv) : texture(texture0, uv).rgb;
            if (useChromatic == 1)
            {
                vec2 coords = 2.0 * uv - 1.0;
                vec2 shift = coords * dot(coords, coords) * chromaticAmount;
                c.g = texture(texture0, uv - shift * 0.5).g;
                c.b = texture(texture0, uv - shift).b;
            }
            if (useBloom == 1) c += glow(uv) * bloomIntensity;
            if (useHue == 1) c = clamp(rotateHue(c, hueAngle), 0.0, 1.0);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Bloom's first step at a quarter of the picture's size: four filtered taps average each 4 x 4
    /// block, and only what is brighter than the threshold is kept, with a soft knee below it.
    /// </summary>
    public const string BloomPrefilter = Header + """

        uniform vec2 texel;
        uniform float threshold;
        uniform vec3 curve; // threshold - knee, 2 * knee, 0.25 / knee
        void main()
        {
            vec3 c = 0.25 * (texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb + texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb
                           + texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb + texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb);
            float br = max(c.r, max(c.g, c.b));
            float rq = clamp(br - curve.x, 0.0, curve.y);
            rq = curve.z * rq * rq;
            c *= max(rq, br - threshold) / max(br, 1e-5);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Halves the glow image with a box of four filtered taps.</summary>
    public const string BloomDown = Header + """

        uniform vec2 texel;
        void main()
        {
            vec4 d = texel.xyxy * vec4(-1.0, -1.0, 1.0, 1.0);
            vec3 s = texture(texture0, fragTexCoord + d.xy).rgb + texture(texture0, fragTexCoord + d.zy).rgb
                   + texture(texture0, fragTexCoord + d.xw).rgb + texture(texture0, fragTexCoord + d.zw).rgb;
            finalColor = vec4(s * 0.25, 1.0);
        }
        """;

    /// <summary>Doubles the glow image with a tent filter and adds the level of the same size from the way down.</summary>
    public const string BloomUp = Header + """

        uniform vec2 texel;
        uniform sampler2D baseTex;
        void main()
        {
            vec4 d = texel.xyxy * vec4(1.0, 1.0, -1.0, 0.0);
            vec3 s = texture(texture0, fragTexCoord - d.xy).rgb
                   + texture(texture0, fragTexCoord - d.wy).rgb * 2.0
                   + texture(texture0, fragTexCoord - d.zy).rgb
                   + texture(texture0, fragTexCoord + d.zw).rgb * 2.0
                   + texture(texture0, fragTexCoord).rgb * 4.0
                   + texture(texture0, fragTexCoord + d.xw).rgb * 2.0
                   + texture(texture0, fragTexCoord + d.zy).rgb
                   + texture(texture0, fragTexCoord + d.wy).rgb * 2.0
                   + texture(texture0, fragTexCoord + d.xy).rgb;
            finalColor = vec4(s / 16.0 + texture(baseTex, fragTexCoord).rgb, 1.0);
        }
        """;

    /// <summary>
    /// The vignette, drawn while the picture is scaled onto the window so its fall-off is smooth at
    /// any window size.
    /// </summary>
    public const string Vignette = Header + """

        uniform vec3 vignetteColor;
        uniform vec3 vignetteSettings; // intensity, smoothness, roundness, already scaled
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec2 d = abs(fragTexCoord - vec2(0.5)) * vignetteSettings.x;
            d = pow(d, vec2(vignetteSettings.z));
            float f = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vignetteSettings.y);
            finalColor = vec4(c * mix(vignetteColor, vec3(1.0), f), 1.0) * colDiffuse;
        }
        """;
}
