namespace Emberling.Engine.Raylib;

/// <summary>
/// The GLSL 330 programs behind the material kinds. Colours arrive in sRGB; lighting is done on
/// squared (roughly linear) values and brought back with a square root, which keeps soft shading
/// from looking muddy. A tiny ordered dither hides banding in the smooth gradients on 8-bit output.
/// </summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragUv = vertexTexCoord;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage for many copies of a mesh in one draw: each copy's matrix arrives as an attribute.</summary>
    public const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragUv = vertexTexCoord;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            // For a rotation times a scale, the inverse transpose is the matrix with each column
            // divided by its squared length: far cheaper per vertex than a general inverse.
            mat3 m = mat3(instanceTransform);
            vec3 squared = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / squared));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The vertex stage of an edge strip: each corner is one end of a mesh edge, moved in the
    /// picture away from the edge's triangle by <c>stripWidth</c> pixels (its outer corners) and
    /// past the edge's ends by half a pixel, so that strips meeting at a corner leave no gap.
    /// The edge's other end arrives in the tangent (xyz; w is +1 at the edge's start, -1 at its
    /// end) and which side of the strip the corner is on in the second texture coordinate. The
    /// strip keeps the edge's depth, brought forward a touch so that the surface the strip lies
    /// over, where it meets the edge, does not hide it, and not so far that edges just behind a
    /// surface show through it.
    /// </summary>
    public const string EdgeVertex = EdgeVertexHead + """
        void main()
        {
            corner();
        }
        """;

    /// <summary>The edge-strip vertex stage for lit surfaces: the light is worked out at the strip's corners.</summary>
    public const string EdgeVertexLit = EdgeVertexHead + Light + """
        out vec3 edgeTint;
        out vec3 edgeGlow;
        out float edgeFog;
        void main()
        {
            corner();
            light(fragNormal, fragPosition, edgeTint, edgeGlow, edgeFog);
        }
        """;

    private const string EdgeVertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        uniform vec2 viewportHalf;
        uniform float stripWidth;
        uniform vec2 depthMap;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        noperspective out float edgeDistance;
        void corner()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            vec4 q = mvp * vec4(vertexTangent.xyz, 1.0);
            vec2 towards = (p.xy / p.w - q.xy / q.w) * viewportHalf;
            float length2 = dot(towards, towards);
            vec2 away = length2 > 1e-8 ? towards * inversesqrt(length2) : vec2(1.0, 0.0);
            vec2 along = away * -vertexTangent.w;
            vec2 outward = vec2(-along.y, along.x);
            float across = vertexTexCoord2.x * stripWidth;
            vec2 offset = outward * across + away * 0.5;
            // Depth as if the strip were a two-thousandth of its distance nearer the eye
            // (depthMap: the projection's view-depth-to-clip-depth scale and offset).
            float nearer = p.w * 0.9995;
            gl_Position = vec4(p.xy + offset / viewportHalf * p.w, (depthMap.x + depthMap.y / nearer) * p.w, p.w);
            edgeDistance = across;
        }

        """;

    /// <summary>
    /// The fragment stage of a lit surface's edge strips: the surface's colour with the light
    /// from the corners, and as alpha the share of the pixel the surface would cover: half at
    /// the edge, none half a pixel beyond it (<c>edgeFade</c> widens that for a softer edge).
    /// Strips are a few pixels each and many: the light is not worked out per pixel.
    /// </summary>
    public const string EdgeLit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 edgeTint;
        in vec3 edgeGlow;
        in float edgeFog;
        noperspective in float edgeDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        uniform vec4 fogColor;
        uniform float edgeFade;
        uniform float _Vignette;
        uniform vec2 viewportHalf;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * base.rgb * edgeTint + edgeGlow + _EmissionColor.rgb * _EmissionColor.rgb;
            color = mix(color, fogColor.rgb, edgeFog);
            vec2 ndc = gl_FragCoord.xy / viewportHalf - 1.0;
            float lens = 1.0 - _Vignette * 0.5 * dot(ndc, ndc);
            finalColor = vec4(sqrt(max(color, vec3(0.0))) * lens, clamp(0.5 - edgeDistance / edgeFade, 0.0, 1.0));
        }
        """;

    /// <summary>The fragment stage of an unlit surface's edge strips, with coverage as alpha as for lit ones.</summary>
    public const string EdgeUnlit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        noperspective in float edgeDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        uniform float edgeFade;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb + _EmissionColor.rgb, clamp(0.5 - edgeDistance / edgeFade, 0.0, 1.0));
        }
        """;

    private const string Common = """
        float dither()
        {
            // Interleaved gradient noise: no trigonometry, which software GL pays dearly for.
            return (fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5) / 255.0;
        }
        """;

    /// <summary>The lit kinds' light and camera, set once a view.</summary>
    private const string LightUniforms = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float softness;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 rimColor;
        uniform float rimStrength;
        uniform float specular;
        uniform vec3 viewPos;
        uniform vec4 fogColor;
        uniform float fogStart;
        uniform float _Glossiness;

        """;

    /// <summary>
    /// The light on a lit surface at a point, split so that its colour is albedo * tint + glow:
    /// the key light, the sky and ground and most of the rim are weighed by the albedo, the
    /// highlight and the rest of the rim are added; and the share of fog over it.
    /// </summary>
    private const string Light = LightUniforms + """
        void light(vec3 n, vec3 position, out vec3 tint, out vec3 glow, out float fog)
        {
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - position);
            float ndl = dot(n, l);
            float wrapped = clamp((ndl + softness) / (1.0 + softness), 0.0, 1.0);
            float diffuse = wrapped * wrapped * (3.0 - 2.0 * wrapped);
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = mix(groundColor, skyColor, up);
            vec3 h = normalize(l + v);
            float gloss = mix(24.0, 96.0, clamp(_Glossiness, 0.0, 1.0));
            float highlight = pow(max(dot(n, h), 0.0), gloss) * specular * smoothstep(0.0, 0.25, ndl);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rimStrength * (0.35 + 0.65 * up);
            tint = ambient + lightColor * diffuse + rimColor * (rim * 0.75);
            glow = lightColor * highlight + rimColor * (rim * 0.25);
            fog = fogColor.a > 0.0 ? clamp(1.0 - exp(-fogColor.a * max(0.0, length(viewPos - position) - fogStart)), 0.0, 1.0) : 0.0;
        }

        """;

    public const string Lit = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        uniform float opaque;
        uniform float _Vignette;
        uniform vec2 viewportHalf;
        out vec4 finalColor;
        """ + Common + Light + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            // Our front faces are the ones GL calls back faces (see the 3D renderer), so a
            // double-sided surface seen from behind reports gl_FrontFacing true.
            if (gl_FrontFacing) n = -n;
            vec3 tint, glow;
            float fog;
            light(n, fragPosition, tint, glow, fog);
            vec3 color = albedo * tint + glow + _EmissionColor.rgb * _EmissionColor.rgb;
            color = mix(color, fogColor.rgb, fog);
            // A camera lens's fall-off towards the corners, for surfaces that ask for it (the room).
            vec2 ndc = gl_FragCoord.xy / viewportHalf - 1.0;
            float lens = 1.0 - _Vignette * 0.5 * dot(ndc, ndc);
            finalColor = vec4(sqrt(max(color, vec3(0.0))) * lens + dither(), max(base.a, opaque));
        }
        """;

    public const string Unlit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        uniform float opaque;
        out vec4 finalColor;
        """ + Common + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb + _EmissionColor.rgb + dither(), max(c.a, opaque));
        }
        """;

    /// <summary>An additive beam: a hot core across the width, a scrolling noise mask breaking up the glow.</summary>
    public const string Beam = """
        #version 330
        in vec2 fragTexCoord;
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 _NoiseMask_ST;
        uniform float _CoreCoef;
        out vec4 finalColor;
        void main()
        {
            float across = abs(fragUv.y * 2.0 - 1.0);
            float glow = pow(1.0 - across, 1.6);
            float core = pow(1.0 - across, 6.0) * clamp(_CoreCoef, 0.0, 8.0);
            float noise = texture(texture1, fragUv * _NoiseMask_ST.xy + _NoiseMask_ST.zw).r;
            vec3 tint = colDiffuse.rgb * fragColor.rgb * texture(texture0, fragTexCoord).rgb;
            vec3 c = tint * glow * (0.35 + 0.9 * noise) + mix(tint, vec3(1.0), 0.7) * core * 0.45;
            finalColor = vec4(c * colDiffuse.a * fragColor.a, 1.0);
        }
        """;

    /// <summary>
    /// Edge smoothing for the 3D view drawn off-screen: along edges of strong contrast it blends
    /// two filtered samples taken along the edge, leaving flat areas untouched. The view is
    /// premultiplied RGBA, so colour and coverage are smoothed alike and it composites over what
    /// lies behind. Software GL runs every branch of a shader for every pixel (a block of pixels
    /// takes both sides of an <c>if</c>, and a flat area does not skip the edge work), so the
    /// shader is written for the sum: five whole texels for the edge test and its direction
    /// (unfiltered: they sit on texel centres) and two filtered reads, which cost about three
    /// whole-texel reads each; four filtered reads smooth barely better at twice the cost.
    /// </summary>
    public const string Fxaa = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        // Brightness for finding edges; coverage counts too, so the rim of a see-through view is an edge.
        float luma(vec4 c) { return dot(c, vec4(0.1794, 0.3522, 0.0684, 0.4)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 at = ivec2(uv / texel);
            // Neighbours past the border repeat the border texel, as a clamped filtered read would.
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 lo2 = max(at - 1, ivec2(0));
            ivec2 hi2 = min(at + 1, last);
            vec4 m = texelFetch(texture0, at, 0);
            vec4 nw = texelFetch(texture0, lo2, 0);
            vec4 ne = texelFetch(texture0, ivec2(hi2.x, lo2.y), 0);
            vec4 sw = texelFetch(texture0, ivec2(lo2.x, hi2.y), 0);
            vec4 se = texelFetch(texture0, hi2, 0);
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            // Along the edge: across the brightness gradient, stretched so that its shorter side is
            // about a texel (up to eight along a long, shallow edge); the two reads lie a third of
            // it either side of the pixel.
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel / 3.0;
            vec4 along = 0.5 * (texture(texture0, uv - dir) + texture(texture0, uv + dir));
            // A blend brighter or darker than anything around the pixel reached past the edge's
            // end: the pixel itself takes half of it back.
            float la = luma(along);
            vec4 smoothed = (la < lo || la > hi) ? 0.5 * (along + m) : along;
            finalColor = (hi - lo < max(0.04, hi * 0.12)) ? m : smoothed;
        }
        """;
}
