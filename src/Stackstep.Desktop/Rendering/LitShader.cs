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
    private const string VertexSource = """
        #version 330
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
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragAmbient;
        out float fragSun;
        out vec3 fragShadow;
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
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            fragShadow = p.xyz / p.w * 0.5 + 0.5;
            // Surfaces grazed by the sun need a larger bias against self-shadowing.
            fragShadow.z -= 0.0004 + 0.0016 * (1.0 - clamp(facing, 0.0, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragAmbient;
        in float fragSun;
        in vec3 fragShadow;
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
        uniform float shadowsOn;
        uniform int shadowKernel;
        const float shadowStrength = 0.8;
        out vec4 finalColor;

        float Lit(vec2 at, float depth) { return depth > texture(shadowMap, at).r ? 0.0 : 1.0; }

        // Share of the sun reaching this point: (2k+1)^2 texels of the sun's depth averaged, k = shadowKernel.
        float SunShare()
        {
            vec3 c = fragShadow;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float depth = c.z;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            // Five texels (centre and corners) first: where they agree the point is wholly lit or
            // wholly shaded, which is almost everywhere, and the rest of the square is not read.
            vec2 k = float(shadowKernel) * texel;
            float probe = Lit(c.xy, depth) + Lit(c.xy - k, depth) + Lit(c.xy + k, depth)
                + Lit(c.xy + vec2(k.x, -k.y), depth) + Lit(c.xy + vec2(-k.x, k.y), depth);
            if (probe == 0.0 || probe == 5.0) return probe / 5.0;
            float lit = 0.0;
            for (int x = -shadowKernel; x <= shadowKernel; x++)
                for (int y = -shadowKernel; y <= shadowKernel; y++)
                    lit += Lit(c.xy + vec2(x, y) * texel, depth);
            float side = float(2 * shadowKernel + 1);
            return lit / (side * side);
        }

        void main()
        {
            // Batched meshes carry their colour in their vertices; single draws in colDiffuse.
            // Most surfaces are plain colour: the texture is only read where there is one.
            vec4 base = colDiffuse * fragColor;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                float sun = fragSun;
                if (sun > 0.0 && shadowsOn > 0.5) sun *= mix(1.0 - shadowStrength, 1.0, SunShare());
                vec3 light = fragAmbient + sunColor * sun;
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
                color *= light;
            }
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

    private readonly int locLightVP, locShadowMap, locShadowsOn, locShadowKernel;
    private readonly int locView, locFogColor, locFogDensity, locUnlit, locLightCount, locLightPos, locLightColor, locLightRange, locSun;
    private readonly Vector3[] lightPositions = new Vector3[MaxLights];
    private readonly Vector3[] lightColors = new Vector3[MaxLights];
    private readonly float[] lightRanges = new float[MaxLights];
    private float lastUnlit = -1;
    private float lastTextured = -1;
    private readonly int locTextured;

    public LitShader(ILog log)
    {
        material = Raylib.LoadMaterialDefault();
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warning("render: the lighting shader could not be compiled; drawing unlit");
            return;
        }
        Lit = true;
        Shader = shader;
        material.Shader = shader;
        locSun = Raylib.GetShaderLocation(shader, "sunDirection");
        locView = Raylib.GetShaderLocation(shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        locUnlit = Raylib.GetShaderLocation(shader, "unlit");
        locTextured = Raylib.GetShaderLocation(shader, "textured");
        locLightCount = Raylib.GetShaderLocation(shader, "lightCount");
        locLightPos = Raylib.GetShaderLocation(shader, "lightPosition");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locLightRange = Raylib.GetShaderLocation(shader, "lightRange");
        locLightVP = Raylib.GetShaderLocation(shader, "lightVP");
        locShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        locShadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
        locShadowKernel = Raylib.GetShaderLocation(shader, "shadowKernel");
        Raylib.SetShaderValue(shader, locShadowsOn, 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, locSun, GlSpace.Direction(SunDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyAmbient"), SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundAmbient"), GroundAmbient, ShaderUniformDataType.Vec3);
        SetFog(Vector3.One, 0);
        ClearLights();
    }

    /// <summary>False when drawing falls back to the library's flat shader.</summary>
    public bool Lit { get; }

    public Shader Shader { get; }

    private Material material;

    /// <summary>The one material every mesh is drawn with; its colour and texture are set per draw.</summary>
    public Material Material => material;

    public void SetView(Vector3 glCameraPosition)
    {
        if (Lit) Raylib.SetShaderValue(Shader, locView, glCameraPosition, ShaderUniformDataType.Vec3);
    }

    public void SetFog(Vector3 color, float density)
    {
        if (!Lit) return;
        Raylib.SetShaderValue(Shader, locFogColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogDensity, density, ShaderUniformDataType.Float);
    }

    public void SetUnlit(bool unlit)
    {
        var v = unlit ? 1f : 0f;
        if (!Lit || v == lastUnlit) return;
        lastUnlit = v;
        Raylib.SetShaderValue(Shader, locUnlit, v, ShaderUniformDataType.Float);
    }

    public void ClearLights()
    {
        if (Lit) Raylib.SetShaderValue(Shader, locLightCount, 0, ShaderUniformDataType.Int);
    }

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
        Raylib.SetShaderValue(Shader, locLightCount, n, ShaderUniformDataType.Int);
        if (n == 0) return;
        Raylib.SetShaderValueV(Shader, locLightPos, lightPositions, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, locLightColor, lightColors, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(Shader, locLightRange, lightRanges, ShaderUniformDataType.Float, n);
    }

    /// <summary>Draws with the shadows of <paramref name="map"/> until <see cref="UnbindShadows"/>.</summary>
    public void BindShadows(ShadowMap map)
    {
        if (!Lit || !map.HasSample) return;
        Raylib.SetShaderValueMatrix(Shader, locLightVP, map.SampleViewProjection);
        Raylib.SetShaderValue(Shader, locShadowsOn, 1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locShadowKernel, map.Kernel, ShaderUniformDataType.Int);
        Rlgl.EnableShader(Shader.Id);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(map.SampleTexture);
        var slot = ShadowSlot;
        Rlgl.SetUniform(locShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    public void UnbindShadows()
    {
        if (!Lit) return;
        Raylib.SetShaderValue(Shader, locShadowsOn, 0f, ShaderUniformDataType.Float);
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
        var textured = texture.Id != PictureCache.White.Id ? 1f : 0f;
        if (Lit && textured != lastTextured)
        {
            lastTextured = textured;
            Raylib.SetShaderValue(Shader, locTextured, textured, ShaderUniformDataType.Float);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        if (Lit) Raylib.UnloadShader(Shader);
    }

    /// <summary>A point light in GL space, colour already scaled by its intensity.</summary>
    public readonly record struct PointLight(Vector3 Position, Vector3 Color, float Range);
}
