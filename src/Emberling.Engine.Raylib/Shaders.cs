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

    private const string Common = """
        float dither()
        {
            return (fract(sin(dot(gl_FragCoord.xy, vec2(12.9898, 78.233))) * 43758.5453) - 0.5) / 255.0;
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
        uniform vec4 _EmissionColor;
        uniform float _Glossiness;
        out vec4 finalColor;
        """ + Common + """
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            // Our front faces are the ones GL calls back faces (see the 3D renderer), so a
            // double-sided surface seen from behind reports gl_FrontFacing true.
            if (gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float wrapped = clamp((ndl + softness) / (1.0 + softness), 0.0, 1.0);
            float diffuse = wrapped * wrapped * (3.0 - 2.0 * wrapped);
            float up = n.y * 0.5 + 0.5;
            vec3 ambient = mix(groundColor, skyColor, up);
            vec3 h = normalize(l + v);
            float gloss = mix(24.0, 96.0, clamp(_Glossiness, 0.0, 1.0));
            float spec = pow(max(dot(n, h), 0.0), gloss) * specular * smoothstep(0.0, 0.25, ndl);
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * rimStrength * (0.35 + 0.65 * up);
            vec3 color = albedo * (ambient + lightColor * diffuse) + lightColor * spec + rimColor * rim * (0.25 + 0.75 * albedo);
            color += _EmissionColor.rgb * _EmissionColor.rgb;
            float fog = 1.0 - exp(-fogColor.a * max(0.0, length(viewPos - fragPosition) - fogStart));
            color = mix(color, fogColor.rgb, clamp(fog, 0.0, 1.0));
            finalColor = vec4(sqrt(max(color, vec3(0.0))) + dither(), base.a);
        }
        """;

    public const string Unlit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _EmissionColor;
        out vec4 finalColor;
        """ + Common + """
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb + _EmissionColor.rgb + dither(), c.a);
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
}
