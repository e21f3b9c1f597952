namespace ArmyRunner.Rendering;

/// <summary>
/// GLSL of the instanced scene shaders. Each instance matrix carries its colour in the row a model
/// matrix never uses (the projective row), so one draw call serves every colour of a shape. The
/// instance attribute sits at location 8, clear of the vertex-colour slot.
/// </summary>
internal static class ShaderSources
{
    private const string InstanceHeader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;

        vec4 instanceColor()
        {
            return vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
        }

        mat4 instanceModel()
        {
            mat4 m = instanceTransform;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            return m;
        }
        """;

    public const string LitVertex = InstanceHeader + """

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            mat4 model = instanceModel();
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Cofactor matrix: the inverse transpose up to scale, right for stretched shapes.
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float side = dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0;
            fragNormal = side * (cof * vertexNormal);
            fragWorld = world.xyz;
            fragColor = instanceColor();
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.30, 0.28, 0.28), vec3(0.48, 0.51, 0.58), sky);
            vec3 color = fragColor.rgb * (ambient + diffuse * vec3(0.64, 0.62, 0.56));
            vec3 toEye = normalize(viewPos - fragWorld);
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            color += rim;
            float d = length(fragWorld - viewPos);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;

    public const string ShadowVertex = InstanceHeader + """

        out vec2 fragUv;
        out vec3 fragWorld;
        out float fragStrength;

        void main()
        {
            vec4 world = instanceModel() * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord;
            fragWorld = world.xyz;
            fragStrength = instanceColor().a;
            gl_Position = mvp * world;
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        in float fragStrength;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            float r = length(fragUv - vec2(0.5)) * 2.0;
            float blob = 1.0 - smoothstep(0.35, 1.0, r);
            float d = length(fragWorld - viewPos);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(0.05, 0.06, 0.10, blob * fragStrength * (1.0 - fog));
        }
        """;
}
