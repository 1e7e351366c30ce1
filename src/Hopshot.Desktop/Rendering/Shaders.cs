using System.Text;

namespace Hopshot.Desktop.Rendering;

/// <summary>The fragment programs of the screen effects (raylib's default vertex program feeds them).</summary>
internal static class Shaders
{
    private const string Version = "#version 330\n";

    private const string Header = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        """;

    /// <summary>
    /// The effects applied to the world picture at its own size, in one pass, built with only the
    /// features asked for: a software renderer runs every instruction of a program whatever a uniform
    /// switch says, so switched-off effects must not be in it at all.
    /// </summary>
    public static string Post(PostFeatures features)
    {
        var sb = new StringBuilder(Version);
        if (features.HasFlag(PostFeatures.Fxaa)) sb.Append("#define FXAA\n");
        if (features.HasFlag(PostFeatures.Chromatic)) sb.Append("#define CHROMATIC\n");
        if (features.HasFlag(PostFeatures.Bloom)) sb.Append("#define BLOOM\n");
        if (features.HasFlag(PostFeatures.Distortion)) sb.Append("#define DISTORTION\n");
        if (features.HasFlag(PostFeatures.HueRotation)) sb.Append("#define HUE\n");
        if (features.HasFlag(PostFeatures.Vignette)) sb.Append("#define VIGNETTE\n");
        if (features.HasFlag(PostFeatures.VignetteCurve)) sb.Append("#define VIGNETTE_CURVE\n");
        return sb.Append(Header).Append(PostBody).ToString();
    }

    /// <summary>
    /// The teleport's screen distortion, fast approximate anti-aliasing (blending along the edge
    /// direction found from the luma of four neighbours), chromatic aberration, the bloom's glow and the
    /// hue rotation, then the vignette over the undistorted frame. The vignette's fall-off changes by
    /// about one shade step from one picture pixel to the next, so working at the picture's size costs
    /// it nothing in smoothness. Unless the picture is distorted every pixel is read at its own centre, where a
    /// plain fetch gives what a filtered read would, at a fraction of the cost.
    /// </summary>
    private const string PostBody = """

        uniform vec2 texel;
        uniform vec2 size;
        uniform float time;
        uniform sampler2D bloomTex;
        uniform float bloomIntensity;
        uniform float chromaticAmount;
        uniform float distortionStrength;
        uniform float hueAngle;
        uniform vec3 vignetteColor;
        uniform vec3 vignetteSettings; // intensity, smoothness, roundness, already scaled

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);

        vec2 uv;
        ivec2 pix, last;

        vec3 at(ivec2 o)
        {
        #ifdef DISTORTION
            return texture(texture0, uv + vec2(o) * texel).rgb;
        #else
            return texelFetch(texture0, clamp(pix + o, ivec2(0), last), 0).rgb;
        #endif
        }

        vec3 fxaa(vec3 m)
        {
            vec3 nw = at(ivec2(-1, -1));
            vec3 ne = at(ivec2(1, -1));
            vec3 sw = at(ivec2(-1, 1));
            vec3 se = at(ivec2(1, 1));
            float lNW = dot(nw, LUMA), lNE = dot(ne, LUMA), lSW = dot(sw, LUMA), lSE = dot(se, LUMA), lM = dot(m, LUMA);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            // Flat areas (most of a pixel-art frame) have nothing to smooth.
            if (lMax - lMin < max(0.0312, lMax * 0.125)) return m;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * (0.25 / 8.0), 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            // The two taps nearest the pixel along its edge. A software renderer runs this branch for flat
            // pixels too, so the wider pair of taps, which helps only long shallow edges, is left out.
            return 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
        }

        vec3 rotateHue(vec3 c, float a)
        {
            // Rotation about the grey axis keeps brightness while cycling through the colours.
            const vec3 k = vec3(0.57735);
            float ca = cos(a);
            return c * ca + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - ca);
        }

        void main()
        {
            uv = fragTexCoord;
        #ifdef DISTORTION
            vec2 wobble = vec2(sin(uv.y * 18.0 + time * 3.1), cos(uv.x * 14.0 + time * 2.3));
            uv = clamp(uv + wobble * 0.006 * distortionStrength, vec2(0.0), vec2(1.0));
        #endif
            pix = ivec2(uv * size);
            last = ivec2(size) - 1;
            vec3 m = at(ivec2(0));
            vec3 c = m;
        #ifdef FXAA
            c = fxaa(c);
        #endif
        #ifdef CHROMATIC
            vec2 coords = 2.0 * uv - 1.0;
            // Only the outer part of the picture splits its colours: the middle, where the play is,
            // keeps every pixel of the art whole.
            vec2 shift = coords * max(dot(coords, coords) - 0.55, 0.0) * chromaticAmount;
            // Green and blue come from further out; added as a difference they keep the smoothing of the edges.
            c.g += texture(texture0, uv - shift * 0.5).g - m.g;
            c.b += texture(texture0, uv - shift).b - m.b;
        #endif
        #ifdef BLOOM
            // The glow image was already spread at its own size; one filtered read scales it up smoothly.
            c += texture(bloomTex, uv).rgb * bloomIntensity;
        #endif
        #ifdef HUE
            c = clamp(rotateHue(c, hueAngle), 0.0, 1.0);
        #endif
        #ifdef VIGNETTE
            vec2 d = abs(fragTexCoord - vec2(0.5)) * vignetteSettings.x;
        #ifdef VIGNETTE_CURVE
            d = pow(d, vec2(vignetteSettings.z));
            float f = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vignetteSettings.y);
        #else
            // Round and with the usual fall-off both powers are one; they cost more than the rest of the vignette.
            float f = clamp(1.0 - dot(d, d), 0.0, 1.0);
        #endif
            c *= mix(vignetteColor, vec3(1.0), f);
        #endif
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Bloom's bright value at a quarter of the picture's size: four filtered taps average a 4 x 4 block,
    /// and only what is brighter than the threshold is kept, with a soft knee below it.
    /// </summary>
    private const string Bright = """

        uniform vec2 texel; // one picture pixel
        uniform float threshold;
        uniform vec3 curve; // threshold - knee, 2 * knee, 0.25 / knee
        vec3 bright(vec2 at)
        {
            vec3 c = 0.25 * (texture(texture0, at + vec2(-texel.x, -texel.y)).rgb + texture(texture0, at + vec2(texel.x, -texel.y)).rgb
                           + texture(texture0, at + vec2(-texel.x, texel.y)).rgb + texture(texture0, at + vec2(texel.x, texel.y)).rgb);
            // Weighed as light and by how bright it looks rather than by its strongest channel, so
            // only white-hot and yellow tones (flames, flashes, the sun) reach the threshold and a
            // saturated blue sky stays as painted.
            c = c * c * c;
            float br = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float rq = clamp(br - curve.x, 0.0, curve.y);
            rq = curve.z * rq * rq;
            return c * (max(rq, br - threshold) / max(br, 1e-5));
        }
        """;

    /// <summary>Bloom's first step, the bright values at a quarter of the picture's size.</summary>
    public const string BloomPrefilter = Version + Header + Bright + """

        void main() { finalColor = vec4(bright(fragTexCoord), 1.0); }
        """;

    /// <summary>
    /// The bright pass and its soft spread in one, for a glow of a single level: the 1 2 1 tent over the
    /// nine bright values around each quarter-size pixel. Many taps, but one pass that waits for nothing.
    /// </summary>
    public const string BloomGlow = Version + Header + Bright + """

        void main()
        {
            vec2 u = fragTexCoord, d = texel * 4.0;
            vec3 s = 4.0 * bright(u)
                   + 2.0 * (bright(u + vec2(d.x, 0.0)) + bright(u - vec2(d.x, 0.0)) + bright(u + vec2(0.0, d.y)) + bright(u - vec2(0.0, d.y)))
                   + bright(u + d) + bright(u - d) + bright(u + vec2(d.x, -d.y)) + bright(u + vec2(-d.x, d.y));
            finalColor = vec4(s / 16.0, 1.0);
        }
        """;

    /// <summary>
    /// Four filtered taps at a given offset, averaged. One source texel out, on a half-size target, halves
    /// the glow with a box; half a texel out, on a same-size target, each tap averages four texels and
    /// together they make the soft three-by-three tent (1 2 1 by 1 2 1) that spreads it.
    /// </summary>
    public const string BloomBox = Version + Header + """

        uniform vec2 offset;
        void main()
        {
            vec4 d = offset.xyxy * vec4(-1.0, -1.0, 1.0, 1.0);
            vec3 s = texture(texture0, fragTexCoord + d.xy).rgb + texture(texture0, fragTexCoord + d.zy).rgb
                   + texture(texture0, fragTexCoord + d.xw).rgb + texture(texture0, fragTexCoord + d.zw).rgb;
            finalColor = vec4(s * 0.25, 1.0);
        }
        """;

    /// <summary>Doubles the glow image with a tent filter and adds the level of the same size from the way down.</summary>
    public const string BloomUp = Version + Header + """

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
}
