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

    /// <summary>Fast approximate anti-aliasing: blends along the edge direction found from the luma of four neighbours.</summary>
    public const string Fxaa = Header + """

        uniform vec2 texel;
        const vec3 LUMA = vec3(0.299, 0.587, 0.114);
        const float REDUCE_MIN = 1.0 / 128.0;
        const float REDUCE_MUL = 1.0 / 8.0;
        const float SPAN_MAX = 8.0;
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            vec4 m = texture(texture0, uv);
            float lNW = dot(nw, LUMA), lNE = dot(ne, LUMA), lSW = dot(sw, LUMA), lSE = dot(se, LUMA), lM = dot(m.rgb, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.25 * REDUCE_MUL, REDUCE_MIN);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-SPAN_MAX), vec2(SPAN_MAX)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = dot(b, LUMA);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, m.a);
        }
        """;

    /// <summary>Bloom's first step: keeps what is brighter than the threshold, with a soft knee below it, at half size.</summary>
    public const string BloomPrefilter = Header + """

        uniform vec2 texel;
        uniform float threshold;
        uniform vec3 curve; // threshold - knee, 2 * knee, 0.25 / knee
        void main()
        {
            vec2 d = texel * 0.5;
            vec3 c = 0.25 * (texture(texture0, fragTexCoord + vec2(-d.x, -d.y)).rgb + texture(texture0, fragTexCoord + vec2(d.x, -d.y)).rgb
                           + texture(texture0, fragTexCoord + vec2(-d.x, d.y)).rgb + texture(texture0, fragTexCoord + vec2(d.x, d.y)).rgb);
            float br = max(c.r, max(c.g, c.b));
            float rq = clamp(br - curve.x, 0.0, curve.y);
            rq = curve.z * rq * rq;
            c *= max(rq, br - threshold) / max(br, 1e-5);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>Halves the glow image with a box of four taps.</summary>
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
    /// The last step, drawn at window size: screen distortion, chromatic aberration, bloom, hue rotation
    /// and the vignette, each switched by its own flag.
    /// </summary>
    public const string Composite = Header + """

        uniform sampler2D bloomTex;
        uniform float time;
        uniform int useBloom;
        uniform float bloomIntensity;
        uniform int useChromatic;
        uniform float chromaticAmount;
        uniform int useDistortion;
        uniform float distortionStrength;
        uniform int useHue;
        uniform float hueAngle;
        uniform int useVignette;
        uniform vec3 vignetteColor;
        uniform vec3 vignetteSettings; // intensity, smoothness, roundness, already scaled

        vec3 rotateHue(vec3 c, float a)
        {
            // Rotation about the grey axis keeps brightness while cycling through the colours.
            const vec3 k = vec3(0.57735);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }

        void main()
        {
            vec2 uv = fragTexCoord;
            if (useDistortion == 1)
            {
                vec2 wobble = vec2(sin(uv.y * 18.0 + time * 3.1), cos(uv.x * 14.0 + time * 2.3));
                uv += wobble * 0.006 * distortionStrength;
                uv = clamp(uv, vec2(0.0), vec2(1.0));
            }
            vec3 c;
            if (useChromatic == 1)
            {
                vec2 coords = 2.0 * uv - 1.0;
                vec2 shift = coords * dot(coords, coords) * chromaticAmount;
                c.r = texture(texture0, uv).r;
                c.g = texture(texture0, uv - shift * 0.5).g;
                c.b = texture(texture0, uv - shift).b;
            }
            else c = texture(texture0, uv).rgb;
            if (useBloom == 1) c += texture(bloomTex, uv).rgb * bloomIntensity;
            if (useHue == 1) c = clamp(rotateHue(c, hueAngle), 0.0, 8.0);
            if (useVignette == 1)
            {
                vec2 d = abs(fragTexCoord - vec2(0.5)) * vignetteSettings.x;
                d = pow(d, vec2(vignetteSettings.z));
                float f = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vignetteSettings.y);
                c *= mix(vignetteColor, vec3(1.0), f);
            }
            finalColor = vec4(c, 1.0) * colDiffuse;
        }
        """;
}
