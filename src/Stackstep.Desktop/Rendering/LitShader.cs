using System.Numerics;
using Raylib_cs;
using Stackstep.Engine.Services;

namespace Stackstep.Desktop.Rendering;

/// <summary>
/// The one lighting model of the world: a fixed sun (diffuse) over a sky/ground ambient, up to
/// <see cref="MaxLights"/> point lights (explosion flashes) and a soft distance fog that melts far
/// platforms into the sky. When the shader cannot be compiled the world is drawn unlit.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 4;

    // What does not change across a face is worked out per vertex: the sun's diffuse term and the
    // sky/ground ambient (exact on the flat faces that make up most of the world, smooth enough on
    // the rounded ones), and the point's place in the sun's shadow texture (an orthographic view, so
    // it interpolates exactly). A software rasterizer pays for every instruction of every pixel;
    // the fragments keep only the shadow lookups, the flashes of light and the fog.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out float fragSun;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragShadow;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            float facing = dot(n, sunDirection);
            fragSun = max(facing, 0.0);
            fragAmbient = mix(groundAmbient, skyAmbient, 0.5 + 0.5 * n.y);
            #ifdef SHADOWS
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            fragShadow = p.xyz / p.w * 0.5 + 0.5;
            // Surfaces grazed by the sun need a larger bias against self-shadowing.
            fragShadow.z -= 0.0004 + 0.0016 * (1.0 - clamp(facing, 0.0, 1.0));
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Built with the sun's shadow lookups (SHADOWS defined) and without. A software rasterizer
    // runs both sides of a branch for every pixel, so shadows switched off by a uniform would still
    // cost their texel reads (and every vertex its place in the sun's view, worked out on the one
    // thread that feeds the rasterizer); the meshes drawn without shadows (see-through ones, and every mesh at
    // default quality) use the program that has none. For the same reason each of the two is built
    // again without the texture read (NO_TEXTURE: most surfaces are plain colour) and without the
    // point lights (NO_LIGHTS: most frames have no flash), and for the unlit surfaces (effects,
    // afterimages) once more without any of the lighting (UNLIT): the code those branches skip
    // anyway, so the same picture for a third less of the rasterizer's time.
    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in float fragSun;
        #ifdef SHADOWS
        in vec3 fragShadow;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float unlit;
        uniform float textured;
        uniform int lightCount;
        uniform vec3 lightPosition[4];
        uniform vec3 lightColor[4];
        uniform float lightRange[4];
        uniform sampler2D shadowMap;
        const float shadowStrength = 0.8;
        out vec4 finalColor;

        #ifdef SHADOWS
        float Lit(vec2 at, float depth) { return depth > texture(shadowMap, at).r ? 0.0 : 1.0; }

        // Share of the sun reaching this point: (2k+1)^2 texels of the sun's depth averaged, k = SHADOW_KERNEL,
        // except where the centre and the four corners agree: the point is then wholly lit or wholly
        // shaded, which keeps the inside of a shadow and of the light free of speckle. Every texel is
        // read once (the five are among the square's): the rasterizer reads whatever a branch skips.
        // The kernel is built into the program, so the loops unroll and the corner test is decided
        // once, at compile time: with a uniform bound a software rasterizer ran them as loops, their
        // counting and tests paid for again at every pixel.
        const int shadowKernel = SHADOW_KERNEL;
        float SunShare()
        {
            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float depth = c.z;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float lit = 0.0;
            float probe = 0.0;
            for (int x = -shadowKernel; x <= shadowKernel; x++)
                for (int y = -shadowKernel; y <= shadowKernel; y++)
                {
                    float l = Lit(c.xy + vec2(x, y) * texel, depth);
                    lit += l;
                    if ((abs(x) == shadowKernel && abs(y) == shadowKernel) || (x == 0 && y == 0)) probe += l;
                }
            if (probe == 0.0 || probe == 5.0) return probe / 5.0;
            float side = float(2 * shadowKernel + 1);
            return lit / (side * side);
        }
        #endif

        void main()
        {
            // Batched meshes carry their colour in their vertices; single draws in colDiffuse.
            // Most surfaces are plain colour: the texture is only read where there is one.
            vec4 base = colDiffuse * fragColor;
            #ifndef NO_TEXTURE
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            #endif
            vec3 color = base.rgb;
            #ifndef UNLIT
            if (unlit < 0.5)
            {
                float sun = fragSun;
                #ifdef SHADOWS
                if (sun > 0.0) sun *= mix(1.0 - shadowStrength, 1.0, SunShare());
                #endif
                vec3 light = fragAmbient + sunColor * sun;
                #ifndef NO_LIGHTS
                if (lightCount > 0)
                {
                    vec3 n = normalize(fragNormal);
                    for (int i = 0; i < lightCount; i++)
                    {
                        vec3 d = lightPosition[i] - fragPosition;
                        float dist = max(length(d), 0.0001);
                        float a = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
                        light += lightColor[i] * a * a * (0.35 + 0.65 * max(dot(n, d / dist), 0.0));
                    }
                }
                #endif
                color *= light;
            }
            #endif
            vec3 away = viewPos - fragPosition;
            float fog = 1.0 - exp(-fogDensity * fogDensity * dot(away, away));
            finalColor = vec4(mix(color, fogColor, clamp(fog, 0.0, 1.0)), base.a);
        }
        """;

    /// <summary>Towards the sun, in game space: above, a little to the right and behind the usual camera.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, 1f, -0.6f));

    private static readonly Vector3 SunColor = new(0.72f, 0.70f, 0.66f);
    private static readonly Vector3 SkyAmbient = new(0.44f, 0.46f, 0.50f);
    private static readonly Vector3 GroundAmbient = new(0.30f, 0.29f, 0.28f);

    /// <summary>Texture unit the shadow map is bound to, clear of the ones materials use.</summary>
    private const int ShadowSlot = 10;

    /// <summary>Which program a draw needs: bits of an index into the programs.</summary>
    private const int Untextured = 1, Unflashed = 2, Shadowed = 4;

    // Indexed by the bits above; a reduced program that did not compile is its full one again.
    private readonly Program?[] programs = new Program?[8];
    private readonly List<Program> distinct = new();
    // Unlit surfaces: textured, plain colour (null where it did not compile: the lit ones serve).
    private readonly Program?[] unlitPrograms = new Program?[2];
    private readonly Program plain;
    private readonly string shadowDefines;
    private readonly Program? shadowed;
    private bool wantUnlit, wantTextured, shadowsBound, flashes;
    private readonly Vector3[] lightPositions = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private readonly float[] lightRanges = new float[MaxLights];
    private Program current;

    /// <param name="log">Where a program that does not compile is reported.</param>
    /// <param name="shadowKernel">Half the side of the square of shadow texels each lookup averages (0: one texel, a hard edge).</param>
    public LitShader(ILog log, int shadowKernel)
    {
        shadowDefines = $"#define SHADOWS\n#define SHADOW_KERNEL {shadowKernel}\n";
        material = Raylib.LoadMaterialDefault();
        plain = current = new Program(Raylib.LoadShaderFromMemory("#version 330\n" + VertexBody, "#version 330\n" + FragmentBody));
        if (!plain.Compiled)
        {
            log.Warning("render: the lighting shader could not be compiled; drawing unlit");
            return;
        }
        var withShadows = Build(shadowDefines);
        if (withShadows.Compiled) shadowed = withShadows;
        else log.Warning("render: the shadow shader could not be compiled; drawing without shadows");
        Lit = true;
        material.Shader = plain.Shader;
        foreach (var (full, defines, at) in shadowed == null ? [(plain, "", 0)] : new[] { (plain, "", 0), (shadowed, shadowDefines, Shadowed) })
        {
            programs[at] = full;
            distinct.Add(full);
            foreach (var (reduced, bits) in new[] { ("#define NO_TEXTURE\n", Untextured), ("#define NO_LIGHTS\n", Unflashed), ("#define NO_TEXTURE\n#define NO_LIGHTS\n", Untextured | Unflashed) })
            {
                var p = Build(defines + reduced);
                if (p.Compiled) distinct.Add(p);
                programs[at | bits] = p.Compiled ? p : full;
            }
        }
        foreach (var (defines, at) in new[] { ("#define UNLIT\n", 0), ("#define UNLIT\n#define NO_TEXTURE\n", 1) })
        {
            var p = Build(defines);
            if (!p.Compiled) continue;
            distinct.Add(p);
            unlitPrograms[at] = p;
        }
        foreach (var p in distinct)
        {
            p.Set("sunDirection", GlSpace.Direction(SunDirection));
            p.Set("sunColor", SunColor);
            p.Set("skyAmbient", SkyAmbient);
            p.Set("groundAmbient", GroundAmbient);
        }
        SetFog(Vector3.One, 0);
        ClearLights();
    }

    /// <summary>False when drawing falls back to the library's flat shader.</summary>
    public bool Lit { get; }

    private static Program Build(string defines) =>
        new(Raylib.LoadShaderFromMemory("#version 330\n" + defines + VertexBody, "#version 330\n" + defines + FragmentBody));

    /// <summary>
    /// Draws the next meshes with the smallest program that gives their picture: for an unlit
    /// surface one without lighting; else the shadowed one while shadows are bound, without the
    /// point lights in a frame that has none; without the texture read for plain colour.
    /// </summary>
    private void Select()
    {
        var p = (wantUnlit ? unlitPrograms[wantTextured ? 0 : 1] : null)
            ?? programs[(shadowsBound ? Shadowed : 0) | (wantTextured ? 0 : Untextured) | (flashes ? 0 : Unflashed)] ?? plain;
        if (p != current)
        {
            current = p;
            material.Shader = p.Shader;
        }
        var unlit = wantUnlit ? 1f : 0f;
        if (unlit != p.LastUnlit)
        {
            p.LastUnlit = unlit;
            Raylib.SetShaderValue(p.Shader, p.Unlit, unlit, ShaderUniformDataType.Float);
        }
        var textured = wantTextured ? 1f : 0f;
        if (textured != p.LastTextured)
        {
            p.LastTextured = textured;
            Raylib.SetShaderValue(p.Shader, p.Textured, textured, ShaderUniformDataType.Float);
        }
    }

    /// <summary>False when the world can be lit but not shadowed (the shadow program did not compile).</summary>
    public bool CanShadow => shadowed != null;

    private Material material;

    /// <summary>The one material every mesh is drawn with; its colour and texture are set per draw.</summary>
    public Material Material => material;

    // Called every frame: each program by name, no delegate made.
    public void SetView(Vector3 glCameraPosition)
    {
        if (!Lit) return;
        foreach (var p in distinct) p.Set(p.View, glCameraPosition);
    }

    public void SetFog(Vector3 color, float density)
    {
        if (!Lit) return;
        foreach (var p in distinct) p.SetFog(color, density);
    }

    public void SetUnlit(bool unlit)
    {
        if (!Lit) return;
        wantUnlit = unlit;
        Select();
    }

    public void ClearLights() => SetLights([]);

    /// <summary>Point lights in GL space; at most <see cref="MaxLights"/> are used.</summary>
    public void SetLights(ReadOnlySpan<PointLight> lights)
    {
        if (!Lit) return;
        var n = Math.Min(lights.Length, MaxLights);
        for (var i = 0; i < n; i++)
        {
            lightPositions[i] = lights[i].Position;
            lightColors[i] = lights[i].Color;
            lightRanges[i] = Math.Max(lights[i].Range, 0.01f);
        }
        foreach (var p in distinct) SetLights(p, n);
        flashes = n > 0;
        Select();
    }

    private void SetLights(Program p, int n)
    {
        Raylib.SetShaderValue(p.Shader, p.LightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(p.Shader, p.LightPos, lightPositions, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, lightColors, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(p.Shader, p.LightRange, lightRanges, ShaderUniformDataType.Float, n);
    }

    /// <summary>Draws with the shadows of <paramref name="map"/> until <see cref="UnbindShadows"/>.</summary>
    public void BindShadows(ShadowMap map)
    {
        if (shadowed == null || !map.HasSample) return;
        var slot = ShadowSlot;
        foreach (var p in distinct)
        {
            if (p.ShadowMap < 0) continue;
            Raylib.SetShaderValueMatrix(p.Shader, p.LightVP, map.SampleViewProjection);
            Rlgl.EnableShader(p.Shader.Id);
            Rlgl.SetUniform(p.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(map.SampleTexture);
        Rlgl.ActiveTextureSlot(0);
        shadowsBound = true;
        Select();
    }

    /// <summary>Back to the program without shadow lookups.</summary>
    public void UnbindShadows()
    {
        if (!Lit) return;
        shadowsBound = false;
        Select();
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Meshes drawn one by one have no vertex colours; the shader then reads the attribute's resting
    /// value, set here to white so that only the material's colour counts.
    /// </summary>
    public void UseWhiteVertices()
    {
        var white = stackalloc float[] { 1, 1, 1, 1 };
        Rlgl.SetVertexAttributeDefault(VertexColorLocation, white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    /// <summary>Where the library binds the vertex colour attribute in every shader it links.</summary>
    private const int VertexColorLocation = 3;

    /// <summary>Sets the colour and texture of the next draw.</summary>
    public void SetSurface(Raylib_cs.Color color, Texture2D texture)
    {
        if (Lit)
        {
            wantTextured = texture.Id != PictureCache.White.Id;
            Select();
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        if (!Lit)
        {
            if (plain.Compiled) Raylib.UnloadShader(plain.Shader);
            return;
        }
        foreach (var p in distinct) Raylib.UnloadShader(p.Shader);
        distinct.Clear();
    }

    /// <summary>One compiled program of the lighting and where its uniforms are.</summary>
    private sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            Compiled = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
            if (!Compiled) return;
            View = Raylib.GetShaderLocation(shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
            Unlit = Raylib.GetShaderLocation(shader, "unlit");
            Textured = Raylib.GetShaderLocation(shader, "textured");
            LightCount = Raylib.GetShaderLocation(shader, "lightCount");
            LightPos = Raylib.GetShaderLocation(shader, "lightPosition");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            LightRange = Raylib.GetShaderLocation(shader, "lightRange");
            LightVP = Raylib.GetShaderLocation(shader, "lightVP");
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        }

        public Shader Shader { get; }
        public bool Compiled { get; }
        public int View { get; }
        public int FogColor { get; }
        public int FogDensity { get; }
        public int Unlit { get; }
        public int Textured { get; }
        public int LightCount { get; }
        public int LightPos { get; }
        public int LightColor { get; }
        public int LightRange { get; }
        public int LightVP { get; }
        public int ShadowMap { get; }

        /// <summary>The last values set, so that a draw which changes nothing sends nothing.</summary>
        public float LastUnlit { get; set; } = -1;
        public float LastTextured { get; set; } = -1;

        public void Set(string name, Vector3 value) => Set(Raylib.GetShaderLocation(Shader, name), value);

        public void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

        public void SetFog(Vector3 color, float density)
        {
            Set(FogColor, color);
            Raylib.SetShaderValue(Shader, FogDensity, density, ShaderUniformDataType.Float);
        }
    }

    /// <summary>A point light in GL space, colour already scaled by its intensity.</summary>
    public readonly record struct PointLight(Vector3 Position, Vector3 Color, float Range);
}
