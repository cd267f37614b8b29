/*
 * Holds the GLSL texts for drawing a scene, and in C# does no more than put one number into the
 * sky's text. The lit pair and the sky pair each hand values from vertex to fragment stage through
 * outputs and inputs of the same name, so a rename has to be made in both. CloudLayerBake is drawn
 * first, into a picture the sky then samples as texture0; the two agree only if the bake's reach
 * uniform is given CloudReach. EdgeSmooth comes last and reads the finished scene image, with
 * texel as the step from one of its pixels to the next.
 */
namespace Engine.Desktop;

/// <summary>GLSL 330 sources of the scene: a softly lit surface and a procedural sky.</summary>
static class Shaders
{
    /// <summary>
    /// The attribute and matrix names, apart from tiling, are those raylib binds by default, so
    /// renaming one leaves it unfed unless its location is set by hand. Positions go in with w = 1
    /// so that matModel's translation moves them, normals with w = 0 so that it does not.
    /// LitFragment normalizes the normal again, since interpolation shortens it: two unit normals
    /// at right angles meet halfway at length 0.71. A tiling of (4, 2) takes the corner (1, 1) to
    /// (4, 2), which repeats the picture only under a repeating wrap; left unset it is zero, and
    /// the whole surface reads one texel.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 tiling;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord * tiling;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Wrapped diffuse and a sky/ground ambient keep shaded sides readable instead of black.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams; // start, end, on
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float wrapped = clamp((ndl + 0.45) / 1.45, 0.0, 1.0);
            wrapped = mix(wrapped, wrapped * wrapped * (3.0 - 2.0 * wrapped), 0.35);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 40.0) * 0.18 * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.15;
            vec3 lit = base.rgb * (ambient + lightColor * wrapped) + lightColor * specular + ambient * rim;
            vec3 color = mix(lit, base.rgb, unlit) + emission;
            float dist = length(viewPos - fragPosition);
            float fog = fogParams.z * clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// The vertex position doubles as the view direction, so the mesh has to surround its own
    /// origin and be centred on the camera, or the sky shifts against the view. It is passed on
    /// unnormalized, because a linear blend across a flat face still points at the right place; the
    /// fragment stage normalizes it. Copying w into z makes the depth w / w = 1 whatever the mesh's
    /// size: a clip position with z = 3 and w = 5 becomes z = 5, depth 1. Against a buffer cleared
    /// to 1, the depth test must therefore let equal depths pass.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 localDir;
        void main()
        {
            localDir = vertexPosition;
            // On the far plane, behind everything drawn.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    /// <summary>How far the cloud layer's plane reaches from the zenith each way: clouds fade out below 0.02 up.</summary>
    public const float CloudReach = 1.3f / (0.02f + 0.18f);

    /// <summary>Pixels along each side of the baked cloud layer.</summary>
    public const int CloudLayerSize = 512;

    // The clouds' two noises depend on the place in their layer only, whatever the look: baked once into a picture
    // (grey: the cover's noise, alpha: the shade's), read by the sky instead of summing ten noises a pixel.
    public const string CloudLayerBake = """
        #version 330
        uniform float reach;
        uniform float size;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            float a = hash(vec3(i, 1.0));
            float b = hash(vec3(i + vec2(1.0, 0.0), 1.0));
            float c = hash(vec3(i + vec2(0.0, 1.0), 1.0));
            float d = hash(vec3(i + vec2(1.0, 1.0), 1.0));
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        float fbm(vec2 p)
        {
            float sum = 0.0;
            float amp = 0.5;
            for (int i = 0; i < 5; i++)
            {
                sum += amp * noise(p);
                p = p * 2.03 + vec2(17.1, 9.3);
                amp *= 0.5;
            }
            return sum;
        }

        void main()
        {
            vec2 uv = (gl_FragCoord.xy / size * 2.0 - 1.0) * reach;
            float cover = fbm(uv);
            finalColor = vec4(vec3(cover), fbm(uv * 1.7 + 4.0));
        }
        """;

    /// <summary>
    /// Puts CloudReach into the source as a literal: 1.3 / 0.2 goes in as 6.5. The format keeps at
    /// least one decimal, so a reach of 6 would read 6.0 and stay a GLSL float. The invariant
    /// culture matters: with a decimal comma, (2.0 * 6,5) is a comma expression whose value is just
    /// 5, and the clouds would be scaled wrongly. The placeholder has to be spelled exactly as in
    /// the source, since Replace leaves the text unchanged when it finds nothing. Each read builds
    /// the string anew, so read it once when loading the shader.
    /// </summary>
    public static string SkyFragment => SkyFragmentSource.Replace("CLOUD_REACH", CloudReach.ToString("0.0#######", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Compile this only through SkyFragment, which fills in CLOUD_REACH. Gradient and sun use the
    /// world direction w, stars and clouds the turned direction s. Clouds are mixed in last, so
    /// they cover stars and sun by up to 92%. sunSize is a divisor and must be above zero; at 1 the
    /// disc fades out between about 1.6 and 2.3 degrees from its centre. At s.y = 0.02 uv reaches
    /// about 6.5, the layer's edge; lower directions fall outside it, but fade is zero there.
    /// textureLod names its level because implicit derivatives are undefined inside such a branch.
    /// </summary>
    const string SkyFragmentSource = """
        #version 330
        in vec3 localDir;
        uniform mat4 toWorld;   // drawing-space direction to world
        uniform mat4 toSky;     // world direction to the turned sky
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 cloudColor;
        uniform vec3 sunColor;
        uniform vec3 sunDir;    // towards the sun, world
        uniform float clouds;
        uniform float stars;
        uniform float sunSize;
        uniform sampler2D texture0; // the cloud layer: its two noises over the layer's plane (see CloudLayerBake)
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 w = normalize((toWorld * vec4(localDir, 0.0)).xyz);
            vec3 s = normalize((toSky * vec4(w, 0.0)).xyz);
            float y = w.y;

            vec3 color = y >= 0.0
                ? mix(horizonColor, topColor, pow(clamp(y, 0.0, 1.0), 0.55))
                : mix(horizonColor, groundColor, pow(clamp(-y * 1.6, 0.0, 1.0), 0.7));

            // Stars on a grid of directions in the turned sky.
            if (stars > 0.0 && y > 0.0)
            {
                vec3 p = s * 160.0;
                vec3 cell = floor(p);
                float h = hash(cell);
                vec3 centre = cell + 0.5 + (vec3(hash(cell + 3.1), hash(cell + 7.7), hash(cell + 1.3)) - 0.5) * 0.6;
                float d = length(p - centre);
                float star = step(0.965, h) * smoothstep(0.35, 0.0, d) * (0.5 + 0.5 * hash(cell + 11.0));
                color += vec3(star) * stars * smoothstep(0.0, 0.25, y);
            }

            // The sun stays with the light; a soft glow around a small disc.
            float cosSun = max(dot(w, normalize(sunDir)), 0.0);
            float disc = smoothstep(1.0 - 0.0008 * sunSize * sunSize, 1.0 - 0.0004 * sunSize * sunSize, cosSun);
            color += sunColor * (disc * 1.5 + pow(cosSun, 80.0 / sunSize) * 0.35 + pow(cosSun, 8.0) * 0.12);

            // Clouds on a flat layer above, turning with the sky.
            if (clouds > 0.0 && s.y > 0.0)
            {
                vec2 uv = s.xz / (s.y + 0.18) * 1.3;
                vec4 layer = textureLod(texture0, uv / (2.0 * CLOUD_REACH) + 0.5, 0.0);
                float cover = smoothstep(1.0 - clouds - 0.05, 1.0 - clouds + 0.3, layer.r);
                float shade = mix(0.78, 1.05, smoothstep(0.3, 0.9, layer.a));
                float fade = smoothstep(0.02, 0.3, s.y);
                vec3 cloud = cloudColor * shade + sunColor * pow(cosSun, 6.0) * 0.2;
                color = mix(color, cloud, cover * fade * 0.92);
            }
            finalColor = vec4(color, 1.0);
        }
        """;
    // The scene is drawn once a pixel and its edges smoothed here on the way to the window: far fewer pixels to fill
    // and resolve than four samples a pixel under a software driver. Where the luma changes little (the sky, inside a
    // surface) the pixel passes untouched; across an edge it is blended along the edge's direction.
    public const string EdgeSmooth = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            float lumaNW = dot(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float lumaNE = dot(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float lumaSW = dot(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float lumaSE = dot(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb, toLuma);
            float lumaM = dot(rgbM, toLuma);
            float lumaMin = min(lumaM, min(min(lumaNW, lumaNE), min(lumaSW, lumaSE)));
            float lumaMax = max(lumaM, max(max(lumaNW, lumaNE), max(lumaSW, lumaSE)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(rgbM, 1.0);
                return;
            }
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 rgbA = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = dot(rgbB, toLuma);
            finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? rgbA : rgbB, 1.0);
        }
        """;
}
