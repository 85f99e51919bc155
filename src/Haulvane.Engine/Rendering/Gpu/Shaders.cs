/*
 * Supplies the GLSL text for three programs: the lit surface, the depth-only shadow pass and the
 * sky dome. The lit and depth vertex stages are joined at run time from a version header, the
 * shared attribute block and a body, while the lit fragment stage gets its variant through
 * `#define` lines put before one common body. `LitShader` passes the lit pair to
 * `WorldRenderer.LoadShader` and then looks uniforms up by name, so a uniform renamed here must be
 * renamed there too. The `out` names of a vertex stage must likewise match the `in` names of its
 * fragment stage. The C# compiler checks neither, and the class holds no mutable state.
 */
namespace Haulvane.Engine.Rendering;

/// <summary>GLSL 330 sources of the world's shaders.</summary>
static class ShaderSources
{
    // Attribute locations 0..7 are raylib's own; the instance matrix takes 8..11 in every instanced shader so that
    // one vertex array serves both the lit and the shadow pass.
    const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        """;

    /// <summary>The lit surface shader's vertex stage.</summary>
    public static string LitVertex(bool instanced) => Header(instanced) + VertexCommon + """

        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadowPos;
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragShadowPos = lightVP * world;
        }
        """;

    /// <summary>The lit surface shader's fragment stage: sun (its shadow only in the <paramref name="sunShadow"/>
    /// variant), sky and ground ambient, <paramref name="lamps"/> lamps (0, 2, 4 or 8) and fog; the lamp that throws
    /// shadows only in the <paramref name="spotShadow"/> variant, the lamps' highlights only in the
    /// <paramref name="lampSheen"/> one (on a matte surface they are a faint haze that costs a third of each lamp).</summary>
    /// <remarks>The lamp count and both shadows are compiled in rather than read from uniforms: software GL works out
    /// both sides of every branch, so a lamp loop cut short by a uniform still cost a whole lamp a pixel, and a sun
    /// shadow switched off by a uniform still read its nine texels at night.</remarks>
    public static string LitFragment(int lamps, bool spotShadow, bool sunShadow = true, bool lampSheen = true) =>
        $"#version 330\n#define LAMPS {lamps}\n" + (spotShadow ? "#define SPOT_SHADOW\n" : "") + (sunShadow ? "#define SUN_SHADOW\n" : "")
        + (lampSheen ? "#define LAMP_SHEEN\n" : "")
        + LitFragmentBody;

    /// <summary>
    /// Has no `#version` and leaves `LAMPS` undefined, so it compiles only behind the lines
    /// `LitFragment` prepends; `LAMPS` must stay within the arrays' 8 slots. Lamp falloff is
    /// squared: with range 10, a point 5 away gets (1 - 0.5)² = 0.25, and from 10 on nothing. That
    /// is how the padding lamps `SetLamps` places at 1e6 with range 1 add no light. In
    /// `spotShadow`, stored depth 0 turns back into near and 1 into far, so its bias is in world
    /// units. `sunShadow` compares stored depths directly, its bias growing from one to four times
    /// `shadowParams.w` as light grazes the surface.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;          // x smoothness, y 1 when lit
        uniform vec3 viewPos;
        uniform vec3 sunDir;           // the way sunlight travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 fog;              // rgb colour, a density per metre (0 for none)
        uniform float fogFar;          // the far clip: fog thickens to full over its last quarter
        uniform vec4 lightPos[8];      // xyz position, w range (slots past the lamps in use hold no light)
        uniform vec4 lightDir[8];      // xyz spot direction, w cosine of the outer cone (-2 for a point light)
        uniform vec4 lightColor[8];    // rgb colour times intensity, w cosine of the inner cone
        uniform sampler2D shadowMap;
        uniform vec4 shadowParams;     // x on, y texel size, z strength, w depth bias
        uniform int spotShadowIndex;   // the lamp that throws shadows, or -1
        uniform mat4 spotVP;
        uniform sampler2D spotShadowMap;
        uniform vec4 spotShadowParams; // x texel size, y near, z far
        out vec4 finalColor;

        #ifdef SPOT_SHADOW
        float spotShadow(vec3 n)
        {
            // Pushed off the surface along its normal, so a face does not shadow itself.
            vec4 c = spotVP * vec4(fragPosition + n * 0.05, 1.0);
            float nr = spotShadowParams.y, fr = spotShadowParams.z;
            if (c.w <= nr) return 1.0;
            vec3 p = c.xyz / c.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = 0.05 + 0.01 * c.w;
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(spotShadowMap, p.xy + vec2(x, y) * spotShadowParams.x).r;
                    // Back from stored depth to metres along the lamp's axis.
                    float z = 2.0 * nr * fr / (fr + nr - (2.0 * d - 1.0) * (fr - nr));
                    sum += (c.w - bias > z) ? 0.0 : 1.0;
                }
            return sum / 9.0;
        }
        #endif

        #ifdef SUN_SHADOW
        float sunShadow(float ndl)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.w * (1.0 + 3.0 * (1.0 - ndl));
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowParams.y).r) ? 0.0 : 1.0;
            float lit = sum / 9.0;
            vec2 edge = abs(p.xy - 0.5) * 2.0;
            float fade = smoothstep(0.85, 1.0, max(edge.x, edge.y));
            return mix(mix(1.0, lit, shadowParams.z), 1.0, fade);
        }
        #endif

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            vec3 color = albedo.rgb;
            if (surface.y > 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 v = toView / max(dist, 1e-4);
                vec3 l = -sunDir;
                float ndl = max(dot(n, l), 0.0);
        #ifdef SUN_SHADOW
                float shade = ndl > 0.0 ? sunShadow(ndl) : 1.0;
        #else
                float shade = 1.0;
        #endif
                float specPower = mix(8.0, 120.0, surface.x);
                float specAmount = mix(0.03, 0.6, surface.x);
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                vec3 diffuse = ambient + sunColor * ndl * shade;
        #ifdef SPOT_SHADOW
                // Worked out once, outside the lamp loop.
                float spotShade = spotShadow(n);
        #endif
                vec3 specular = sunColor * specAmount * pow(max(dot(n, normalize(l + v)), 0.0), specPower) * ndl * shade;
                for (int i = 0; i < LAMPS; i++)
                {
                    vec3 toLight = lightPos[i].xyz - fragPosition;
                    float d = length(toLight);
                    vec3 L = toLight / max(d, 1e-4);
                    float att = clamp(1.0 - d / lightPos[i].w, 0.0, 1.0);
                    att *= att;
                    if (lightDir[i].w > -1.5)
                        att *= smoothstep(lightDir[i].w, lightColor[i].w, dot(-L, lightDir[i].xyz));
                    float nl = max(dot(n, L), 0.0);
        #ifdef SPOT_SHADOW
                    if (i == spotShadowIndex) att *= spotShade;
        #endif
                    diffuse += lightColor[i].rgb * nl * att;
        #ifdef LAMP_SHEEN
                    specular += lightColor[i].rgb * specAmount * pow(max(dot(n, normalize(L + v)), 0.0), specPower) * nl * att;
        #endif
                }
                color = albedo.rgb * diffuse + specular;
            }
            color += emission;
            // Things at the edge of the view distance fade out instead of popping in and out at the far clip.
            if (fog.a > 0.0) color = mix(fog.rgb, color, min(exp(-fog.a * dist), 1.0 - smoothstep(fogFar * 0.75, fogFar, dist)));
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>The shadow pass's vertex stage (depth only).</summary>
    public static string DepthVertex(bool instanced) => Header(instanced) + VertexCommon + """

        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    /// <summary>The shadow pass's fragment stage: only depth is written.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>The sky dome's vertex stage: the direction of each vertex from the camera.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 fragDir;
        void main()
        {
            fragDir = vertexPosition;
            // Pinned just inside the far plane: drawn after the opaque world, the depth test keeps it to the open sky.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    /// <summary>The sky dome's fragment stage: gradient, sun disc and glow, drifting clouds, horizon haze.</summary>
    public const string SkyFragment = """
        #version 330
        in vec3 fragDir;
        uniform sampler2D texture0;    // tiling cloud noise
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunTo;            // towards the sun
        uniform vec3 sunColor;
        uniform vec2 sunParams;        // x 1 when visible, y cosine of the disc radius
        uniform vec4 clouds;           // xy drift, z cover 0..1
        uniform vec3 cloudColor;
        uniform vec4 fog;              // rgb colour, a density per metre
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(fragDir);
            float h = d.y;
            vec3 sky = h >= 0.0 ? mix(horizonColor, topColor, pow(h, 0.55))
                                : mix(horizonColor, groundColor, pow(min(-h * 5.0, 1.0), 0.6));
            float s = max(dot(d, sunTo), 0.0);
            float sunUp = smoothstep(-0.08, 0.05, sunTo.y);
            // Stars come out in a dark sky: sparse hashed cells of the view direction, hidden by cloud and by day.
            float dark = 1.0 - smoothstep(0.08, 0.3, max(topColor.r, max(topColor.g, topColor.b)));
            if (h > 0.0 && dark > 0.0)
            {
                vec3 cell = floor(d * 420.0);
                float r = fract(sin(dot(cell, vec3(12.9898, 78.233, 45.164))) * 43758.5453);
                float star = step(0.9975, r) * (0.5 + 0.5 * fract(r * 97.0));
                sky += vec3(star) * dark * smoothstep(0.0, 0.15, h) * (1.0 - clouds.z);
            }
            if (sunParams.x > 0.5)
                sky += sunColor * (pow(s, 400.0) * 0.5 + pow(s, 12.0) * 0.18) * sunUp;
            float cover = clouds.z;
            if (h > 0.0 && cover > 0.0)
            {
                vec2 uv = d.xz / (h + 0.15) * 0.3 + clouds.xy;
                float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.3 + vec2(0.37, 0.11)).r * 0.35;
                float threshold = 1.0 - cover * 1.05;
                // Scattered clouds thin out towards the horizon; an overcast sky stays grey down to it.
                float c = smoothstep(threshold - 0.12, threshold + 0.18, n) * mix(smoothstep(0.0, 0.1, h), 1.0, cover * cover * 0.9);
                float dark = mix(1.0, 0.5, cover * cover);
                vec3 cloud = cloudColor * dark * mix(vec3(1.0), horizonColor * 1.2, 0.25);
                cloud += sunColor * pow(s, 6.0) * 0.25 * sunUp * (1.0 - cover);
                if (sunParams.x > 0.5)
                {
                    float disc = smoothstep(sunParams.y - 0.00008, sunParams.y + 0.00008, dot(d, sunTo));
                    sky = mix(sky, sunColor * 1.35 + vec3(0.15), disc * sunUp);
                }
                sky = mix(sky, cloud, c * 0.96);
            }
            else if (sunParams.x > 0.5)
            {
                float disc = smoothstep(sunParams.y - 0.00008, sunParams.y + 0.00008, dot(d, sunTo));
                sky = mix(sky, sunColor * 1.35 + vec3(0.15), disc * sunUp);
            }
            if (fog.a > 0.0)
            {
                float haze = 1.0 - exp(-fog.a * 60.0 / max(h, 0.02));
                sky = mix(sky, fog.rgb, haze);
            }
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>
    /// Must come first in the joined vertex source, because GLSL accepts only white space and
    /// comments before `#version`. `INSTANCED` has to be defined ahead of `VertexCommon`, whose
    /// `#ifdef` decides whether `instanceTransform` is declared; defined later, the bodies would
    /// use an attribute that does not exist. The closing newline matters as well: a directive runs
    /// to the end of its line, so without it the first `in vec3` would be swallowed into the
    /// directive. With `instanced` false the lit stage takes its world position from `matModel`
    /// instead. Fragment stages don't use this method, since they carry their own version line.
    /// </summary>
    static string Header(bool instanced) => instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
}
