namespace ArmyRunner.Rendering;

/// <summary>
/// GLSL of the scene's shaders. Each instance matrix carries its colour in the row a model matrix
/// never uses (the projective row), so one draw call serves every colour of a shape. The instance
/// attribute sits at location 8, clear of the vertex-colour slot.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Every instanced mesh of the scene, in one program (a software GL keeps some 0.8 MiB of
    /// compiler state for each). With <c>shapes</c> set, a plain shape: its instance's colour is the
    /// spare matrix row, or, with 2 and more in its alpha, two colours (8-bit channels as whole
    /// numbers) in stripes across its depth: the third number says how many times they repeat, the
    /// alpha's fraction the first one's share. Otherwise a merged model: colours come per vertex; the vertex alpha byte
    /// names the piece (twice its number, plus one for team-coloured pieces) and the second texture
    /// coordinate its joint. The spare row then holds the team colour (5-6-5 bits) with the hit
    /// flash above it, then the legs' swing or wheels' turn, the right arm (or recoil, lift, blade
    /// turn) and the left arm. Normals go through the cofactor matrix, the inverse transpose up to
    /// scale: right for shapes and models stretched unevenly (walls, spike strips), and for the rest
    /// the same way as their own matrix turns them.
    /// </summary>
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform int shapes;
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragBand;
        flat out vec3 fragOther;

        vec3 rgb(float v)
        {
            return vec3(floor(v / 65536.0), mod(floor(v / 256.0), 256.0), mod(v, 256.0)) / 255.0;
        }

        vec2 turn(vec2 v, float a)
        {
            float c = cos(a), s = sin(a);
            return vec2(c * v.x - s * v.y, s * v.x + c * v.y);
        }

        void main()
        {
            vec4 row = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            mat4 model = instanceTransform;
            model[0][3] = 0.0; model[1][3] = 0.0; model[2][3] = 0.0; model[3][3] = 1.0;

            vec3 p = vertexPosition;
            vec3 n = vertexNormal;
            fragBand = vec2(-1.0, 0.0);
            fragOther = vec3(0.0);
            if (shapes != 0 && row.w > 1.5)
            {
                // Striped across the depth, counted from the scene's back end (z is mirrored here).
                fragColor = vec4(rgb(row.x), 1.0);
                fragOther = rgb(row.y);
                fragBand = vec2((0.5 - p.z) * row.z, row.w - 2.0);
            }
            else if (shapes != 0)
            {
                fragColor = row;
            }
            else
            {
                float code = floor(vertexColor.a * 255.0 + 0.5);
                float team = mod(code, 2.0);
                float part = floor(code / 2.0);
                vec2 joint = vertexTexCoord2;
                float angle = 0.0;
                if (part == 1.0) angle = row.y;
                else if (part == 2.0) angle = -row.y;
                else if (part == 3.0) angle = row.w;
                else if (part == 4.0) angle = row.z;
                else if (part == 5.0) angle = row.y;
                if (angle != 0.0)
                {
                    p.yz = joint + turn(p.yz - joint, angle);
                    n.yz = turn(n.yz, angle);
                }
                if (part == 6.0) p.z += row.z;
                if (part == 7.0) p.y += row.z;
                if (part == 8.0)
                {
                    vec2 hub = vec2(0.0, joint.x);
                    p.xy = hub + turn(p.xy - hub, row.z);
                    n.xy = turn(n.xy, row.z);
                }

                float flash = floor(row.x / 65536.0);
                float rgb = row.x - flash * 65536.0;
                vec3 teamColor = vec3(floor(rgb / 2048.0) / 31.0, mod(floor(rgb / 32.0), 64.0) / 63.0, mod(rgb, 32.0) / 31.0);
                vec3 color = team > 0.5 ? vertexColor.rgb * teamColor : vertexColor.rgb;
                fragColor = vec4(mix(color, vec3(1.0, 0.16, 0.12), flash / 255.0), 1.0);
            }

            vec4 world = model * vec4(p, 1.0);
            vec3 c0 = model[0].xyz, c1 = model[1].xyz, c2 = model[2].xyz;
            mat3 cof = mat3(cross(c1, c2), cross(c2, c0), cross(c0, c1));
            float side = dot(c0, cross(c1, c2)) < 0.0 ? -1.0 : 1.0;
            fragNormal = side * (cof * n);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The scene's meshes lit (picture mode 0), or a far figure's sheet painted: mode 1 its
    /// colours; mode 2 its normals, with alpha 1 on team pieces (drawn with a black team colour,
    /// so they come out black) and one half elsewhere.
    /// </summary>
    public const string SceneFragment = """
        #version 330
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragBand;
        flat in vec3 fragOther;
        uniform int pictureMode;

        """ + Lighting + """

        out vec4 finalColor;

        void main()
        {
            if (pictureMode == 1) { finalColor = vec4(fragColor.rgb, 1.0); return; }
            if (pictureMode == 2)
            {
                float team = max(fragColor.r, max(fragColor.g, fragColor.b)) < 0.004 ? 1.0 : 0.5;
                finalColor = vec4(normalize(fragNormal) * 0.5 + 0.5, team);
                return;
            }
            vec3 albedo = fragBand.x >= 0.0 && fract(fragBand.x) >= fragBand.y ? fragOther : fragColor.rgb;
            finalColor = vec4(lit(albedo, normalize(fragNormal), fragWorld), fragColor.a);
        }
        """;

    /// <summary>The scene's light: sky and ground ambient, the sun, a rim towards the eye, then haze with distance.</summary>
    private const string Lighting = """
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        vec3 lit(vec3 albedo, vec3 n, vec3 world)
        {
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = mix(vec3(0.30, 0.28, 0.28), vec3(0.48, 0.51, 0.58), sky);
            vec3 color = albedo * (ambient + diffuse * vec3(0.64, 0.62, 0.56));
            vec3 eye = viewPos - world;
            float d = length(eye);
            float edge = 1.0 - max(dot(n, eye / d), 0.0);
            color += edge * edge * edge * 0.12;
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            fog = fog * fog * (3.0 - 2.0 * fog);
            return mix(color, fogColor, fog);
        }
        """;

    /// <summary>The view's backdrop: the window library's 2D corners, in their colours alone.</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;

        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>
    /// Quads written in window space (shadow blobs, far figures): corners, picture coordinates, a
    /// colour and the normal slot passed on as they come.
    /// </summary>
    public const string QuadVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out vec3 fragWorld;
        out vec4 fragColor;
        out vec2 fragTurn;
        flat out vec4 fragCell;
        // A far figure's sheet: turns across, rows up.
        uniform vec2 cells;

        void main()
        {
            fragUv = vertexTexCoord;
            fragWorld = vertexPosition;
            fragColor = vertexColor;
            fragTurn = vertexNormal.xy;
            // Nought for a puff (its sheet reached across); else one more than how many cells along
            // the sheet's rows the figure's is.
            int code = int(vertexNormal.z + 0.5);
            int cell = code - 1, turns = int(cells.x + 0.5);
            vec2 from = vec2(float(cell % turns), float(cell / turns)) / cells.xy;
            fragCell = code > 0 ? vec4(from, from + 1.0 / cells.xy) : vec4(-8.0, -8.0, 8.0, 8.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A far figure's or a puff's quad: its team colour in the colour (a puff's alpha its fading),
    /// the turn left for its normals in the normal's x and y, and in its z which cell of the sheet
    /// a figure's is cut from: its triangle reaches past the cell, and shows only what lies in it.
    /// </summary>
    public const string PictureShowFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        in vec4 fragColor;
        in vec2 fragTurn;
        flat in vec4 fragCell;
        uniform sampler2D texture0;

        """ + Lighting + """

        out vec4 finalColor;

        void main()
        {
            if (fragUv.x < fragCell.x || fragUv.y < fragCell.y || fragUv.x >= fragCell.z || fragUv.y >= fragCell.w) discard;
            // The texel the sheet's nearest one would be, held at its edges (a puff reaches past them).
            ivec2 size = textureSize(texture0, 0);
            ivec2 colours = ivec2(size.x, size.y / 2);
            ivec2 at = clamp(ivec2(floor(fragUv * vec2(size))), ivec2(0), colours - 1);
            vec4 albedo = texelFetch(texture0, at, 0);
            if (albedo.a < 0.5) discard;
            // The sheet's upper half holds the same texel's normal and team mark.
            vec4 mark = texelFetch(texture0, at + ivec2(0, colours.y), 0);
            vec3 c = mark.xyz * 2.0 - 1.0;
            vec3 n = normalize(vec3(fragTurn.x * c.x + fragTurn.y * c.z, c.y, -fragTurn.y * c.x + fragTurn.x * c.z));
            vec3 colour = mark.a > 0.75 ? albedo.rgb * fragColor.rgb : albedo.rgb;
            finalColor = vec4(lit(colour, n, fragWorld), fragColor.a);
        }
        """;

    /// <summary>A shadow blob's quad, drawn with <see cref="QuadVertex"/>: its strength in the colour's alpha.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragWorld;
        in vec4 fragColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        out vec4 finalColor;

        void main()
        {
            float r = length(fragUv - vec2(0.5)) * 2.0;
            float blob = 1.0 - smoothstep(0.35, 1.0, r);
            float d = length(fragWorld - viewPos);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(0.05, 0.06, 0.10, blob * fragColor.a * (1.0 - fog));
        }
        """;
}
