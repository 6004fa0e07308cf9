namespace Ridgeline.Desktop.Rendering;

/// <summary>
/// The GLSL of the renderer. The sun and fog are worked out per vertex: software GL pays for every
/// fragment, and the meshes are dense enough that it does not show. Point lights (a muzzle flash, the
/// glow of an explosion) are small next to a mesh's faces, so they are lit per fragment, and only while
/// one is near: with none the fragment stage does no more than before.
/// The mesh shader comes in variants (<see cref="SceneVariant"/>): without point lights the world position,
/// normal and albedo are not passed to the fragments, and without a texture none is sampled. Software GL
/// sets up and interpolates every value passed for every triangle and fragment, so the common case (no
/// light near, plain colour) costs far less, and draws the same pixels.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// A mesh shader source with the variant's switches set (after the version line). The additive variant
    /// gives only what the point lights add, fogged as the full shader would fog it, for a second pass
    /// over a lit draw limited to the lights' part of the screen.
    /// </summary>
    /// The world-space variant is for merged batches, whose vertices and normals are already in the world:
    /// it skips the model and normal matrices (software GL runs every vertex shader instruction for every
    /// vertex, and a branch on a uniform does not save the work).
    /// Lit (sun and ambient) and fogged are switches of the source too, for the same reason: an unlit or
    /// unfogged draw skips that work instead of computing it and throwing it away.
    /// The baked variant is for merged batches whose colour in the sun is worked out ahead (GpuMesh.BakeSun):
    /// it reads that colour instead of lighting the vertex (set it with lit off).
    /// Without a texture or point lights nothing is added to the colour after the vertex stage, so the fog is
    /// mixed in there too (VERTEX_FOG) and the pixels only take the blended colour: across one triangle the
    /// fog changes by a hundredth or so, which leaves the picture as it was.
    public static string SceneVariant(string source, ShaderVariant variant)
    {
        static int On(ShaderVariant variant, ShaderVariant flag) => (variant & flag) != 0 ? 1 : 0;
        bool vertexFog = (variant & (ShaderVariant.Fogged | ShaderVariant.Textured | ShaderVariant.PointLights)) == ShaderVariant.Fogged;
        int eol = source.IndexOf('\n');
        return source[..(eol + 1)]
            + $"#define POINT_LIGHTS {On(variant, ShaderVariant.PointLights)}\n#define TEXTURED {On(variant, ShaderVariant.Textured)}\n#define LIGHTS_ONLY {On(variant, ShaderVariant.LightsOnly)}\n#define WORLD_SPACE {On(variant, ShaderVariant.WorldSpace)}\n"
            + $"#define LIT {On(variant, ShaderVariant.Lit)}\n#define FOGGED {On(variant, ShaderVariant.Fogged)}\n#define BAKED {On(variant, ShaderVariant.Baked)}\n"
            + $"#define VERTEX_FOG {(vertexFog ? 1 : 0)}\n"
            + source[(eol + 1)..];
    }

    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if BAKED
        in vec4 vertexTangent;       // the vertex colour in the sun and ambient light, worked out ahead
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;   // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 emissionColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;       // start, end
        // The light pass redraws a mesh over itself: both passes must land on the very same depths.
        invariant gl_Position;
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        #if VERTEX_FOG
        uniform vec3 fogColor;
        #elif FOGGED
        out float fragFog;
        #endif
        #if POINT_LIGHTS
        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec3 fragAlbedo;
        #endif
        void main()
        {
            #if WORLD_SPACE
            vec4 world = vec4(vertexPosition, 1.0);
            #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            #endif
            #if BAKED
            vec4 base = vertexTangent * colDiffuse;
            #else
            vec4 base = vertexColor * colDiffuse;
            #endif
            vec3 rgb = base.rgb;
            #if POINT_LIGHTS
            fragWorld = world.xyz;
            fragNormal = vec3(0.0);
            fragAlbedo = vec3(0.0);
            #endif
            #if LIT
            {
                #if WORLD_SPACE
                vec3 n = vertexNormal;
                #else
                vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
                #endif
                float diffuse = max(dot(n, -sunDirection), 0.0);
                rgb = base.rgb * (ambientColor + sunColor * diffuse);
                #if POINT_LIGHTS
                fragNormal = n;
                fragAlbedo = base.rgb;
                #endif
            }
            #endif
            fragColor = vec4(rgb + emissionColor, base.a);
            #if FOGGED
            float d = length(world.xyz - viewPosition);
            float fog = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            #if VERTEX_FOG
            fragColor.rgb = mix(fogColor, fragColor.rgb, fog);
            #else
            fragFog = fog;
            #endif
            #endif
            #if TEXTURED
            // Texture rows are stored top first; mesh UVs count v from the bottom.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SceneFragment = """
        #version 330
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        in vec4 fragColor;
        #if FOGGED && !VERTEX_FOG
        in float fragFog;
        #else
        const float fragFog = 1.0;   // fogged at the vertices, or not at all
        #endif
        uniform vec3 fogColor;
        #if POINT_LIGHTS
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec3 fragAlbedo;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];      // colour times intensity
        uniform float pointRange[4];
        #endif
        out vec4 finalColor;
        void main()
        {
            #if TEXTURED
            vec4 tex = texture(texture0, fragTexCoord);
            #else
            vec4 tex = vec4(1.0); // what the white texture gives
            #endif
            vec4 c = tex * fragColor;
            if (c.a < 0.004) discard;
            #if LIGHTS_ONLY
            c.rgb = vec3(0.0);
            #endif
            #if POINT_LIGHTS && LIT
            if (pointCount > 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragWorld;
                    float d = length(toLight);
                    float fall = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * fall * fall * max(dot(n, toLight / max(d, 0.0001)), 0.0);
                }
                c.rgb += tex.rgb * fragAlbedo * light;
            }
            #endif
            #if LIGHTS_ONLY
            // Added onto the first pass: mix(fog, base + light, f) is mix(fog, base, f) + f * light.
            finalColor = vec4(c.rgb * fragFog, 1.0);
            #else
            finalColor = vec4(mix(fogColor, c.rgb, fragFog), c.a);
            #endif
        }
        """;

    /// <summary>
    /// The sky: a gradient by the height of the view ray. The ray (not yet of unit length) is linear across
    /// the view, so it is set at the corners of one triangle over the whole view and interpolated exactly;
    /// each pixel normalises it and takes one power. One big triangle matters under software GL: a fine grid
    /// of small ones costs far more at all the block edges it cuts, even where the scene hides the sky.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;      // device x, y of the view; z the depth
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;        // horizontal, vertical
        out vec3 fragRay;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            fragRay = camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 fragRay;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        out vec4 finalColor;
        void main()
        {
            float h = fragRay.y * inversesqrt(dot(fragRay, fragRay));
            // Above the horizon toward the top, below it toward the ground (four times as fast): one power,
            // its base and exponent picked first, since both sides of a branch would be run.
            bool up = h >= 0.0;
            float t = pow(clamp(up ? h : -h * 4.0, 0.0, 1.0), up ? 0.6 : 0.8);
            finalColor = vec4(mix(skyHorizon, up ? skyTop : skyGround, t), 1.0);
        }
        """;

    /// <summary>
    /// The scaled-up scene onto the window: the texture's colour and nothing else (no tint to multiply, and
    /// drawn with blending off, so the destination is never read).
    /// </summary>
    public const string OpaqueCopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
        }
        """;

    public const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float amount;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(g), clamp(amount, 0.0, 1.0)), c.a);
        }
        """;

    public const string VignetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float intensity;
        uniform vec2 aberration;     // channel split at the corners, in texture units
        out vec4 finalColor;
        void main()
        {
            vec2 fromCentre = fragTexCoord - vec2(0.5);
            float r2 = dot(fromCentre, fromCentre) * 2.0;   // 0 at the centre, 1 at the corners
            vec2 shift = fromCentre * 2.0 * aberration * r2;
            float red = texture(texture0, fragTexCoord + shift).r;
            vec4 mid = texture(texture0, fragTexCoord);
            float blue = texture(texture0, fragTexCoord - shift).b;
            float shade = 1.0 - clamp(intensity, 0.0, 1.0) * smoothstep(0.15, 1.0, r2);
            finalColor = vec4(vec3(red, mid.g, blue) * shade, mid.a);
        }
        """;

    /// <summary>One direction of a separable box blur; run twice, across then down.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texelStep;      // one texel along the blur direction
        uniform int radius;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = vec4(0.0);
            for (int i = -radius; i <= radius; i++) sum += texture(texture0, fragTexCoord + texelStep * float(i));
            finalColor = sum / float(2 * radius + 1);
        }
        """;
}
