namespace Gyre.Desktop.Rendering;

/// <summary>The lit world's GLSL 330 programs: one vertex stage and one surface stage for planet, moon and models.</summary>
internal static class WorldShaders
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLocal;
        void main()
        {
            fragLocal = vertexPosition;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The vertex stage of a traced sphere (<see cref="SphereImpostor"/>): each corner passes on the eye's ray to it.</summary>
    public const string TRACED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 eyeLocal;
        out vec3 rayLocal;
        void main()
        {
            rayLocal = vertexPosition - eyeLocal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The surface stage for one combination of its optional parts: a software renderer runs both sides of every
    /// branch for every pixel, so what a surface does not use is left out of its program rather than switched off.
    /// A <paramref name="traced"/> stage finds its point on the unit sphere from the eye's ray instead of a mesh's.
    /// </summary>
    public static string Fragment(bool unlit, bool sparkle, bool mirror, bool traced, bool relief) =>
        FRAGMENT.Replace("#version 330\n", "#version 330\n" +
            $"#define UNLIT {(unlit ? 1 : 0)}\n#define SPARKLE {(sparkle ? 1 : 0)}\n#define MIRROR {(mirror ? 1 : 0)}\n#define TRACED {(traced ? 1 : 0)}\n#define RELIEF {(relief ? 1 : 0)}\n",
            StringComparison.Ordinal);

    /// <summary>
    /// Diffuse light with a soft terminator, a rim that brightens the limb, Blinn highlights sharpened by
    /// smoothness, a painted sky that metals mirror, facets that glint on gems, and the glow added on top. The
    /// relief map is read by the surface point in the planet's own space (<see cref="GlobeMap"/>), so it turns with the planet.
    /// </summary>
    private const string FRAGMENT = """
        #version 330
        #if TRACED
        in vec3 rayLocal;
        uniform float farSide;
        uniform mat4 matModel;
        uniform mat4 mvp;
        #else
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLocal;
        #endif
        #if TRACED || RELIEF
        uniform vec3 eyeLocal;
        #endif
        #if RELIEF
        uniform vec3 lightLocal;
        #endif
        uniform sampler2D texture0;
        uniform mat4 matNormal;
        uniform vec4 albedo;
        uniform vec3 emission;
        uniform vec3 lightPos;
        uniform float metallic;
        uniform float smoothness;
        uniform float sparkle;
        uniform float rim;
        uniform float round;
        uniform float time;
        out vec4 finalColor;

        const float PI = 3.14159265;
        const float EMISSION_GAIN = 0.6;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.11, 0.17, 0.13));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
        #if TRACED
            // Where the eye's ray meets the unit sphere: |eye + t ray| = 1. The discriminant grows from nothing at the
            // outline in step with the distance from it, so over its slope it gives that distance in pixels.
            float a = dot(rayLocal, rayLocal);
            float b = dot(eyeLocal, rayLocal);
            float s = b * b - a * (dot(eyeLocal, eyeLocal) - 1.0);
            float edge = s / max(fwidth(s), 1e-30);
            if (s <= 0.0) discard;
            float t = (-b + (farSide > 0.5 ? sqrt(s) : -sqrt(s))) / a;
            vec3 fragLocal = eyeLocal + t * rayLocal;
        #if !RELIEF
            vec3 fragPosition = (matModel * vec4(fragLocal, 1.0)).xyz;
        #endif
            vec4 clip = mvp * vec4(fragLocal, 1.0);
            gl_FragDepth = 0.5 + 0.5 * clip.z / clip.w;
            vec3 p = fragLocal;
        #else
            vec3 p = normalize(fragLocal);
        #endif
            // The sphere mesh's normals are poor where its rings close at the poles; a sphere's true
            // normal is its surface point.
        #if RELIEF
            // The planet turns and grows but is never stretched, so its light is worked out in its own space, where
            // the map's normals are, instead of turning each pixel's normals into the world's.
            vec3 geometric = p;
            vec3 V = normalize(eyeLocal - p);
        #elif TRACED
            vec3 geometric = normalize((matNormal * vec4(p, 0.0)).xyz);
        #else
            vec3 geometric = round > 0.5 ? normalize((matNormal * vec4(p, 0.0)).xyz) : normalize(fragNormal);
        #endif
            vec3 n = geometric;
            // No multisampling: a sphere's outline fades over its last pixel, judged by how fast the surface turns
            // away from the eye there; the far side of a see-through sphere fades the same way.
        #if TRACED
            float cover = clamp(edge, 0.0, 1.0);
        #else
        #if RELIEF
            float toward = dot(geometric, V);
        #else
            float toward = dot(geometric, normalize(-fragPosition));
        #endif
            float cover = round > 0.5 ? clamp(0.5 * abs(toward) / max(fwidth(toward), 1e-5), 0.0, 1.0) : 1.0;
        #endif
            float height = 0.5;
            vec3 base = albedo.rgb;
        #if RELIEF
            {
                // The map's place: the octahedron's, folded flat (GlobeMap.PlaceOf); its texel is the normal in the
                // planet's own space already.
                vec3 q = p / (abs(p.x) + abs(p.y) + abs(p.z));
                vec2 fold = q.y >= 0.0 ? q.xz : (1.0 - abs(q.zx)) * (step(0.0, q.xz) * 2.0 - 1.0);
                vec4 m = texture(texture0, fold * 0.5 + 0.5);
                height = m.w;
                n = normalize(m.xyz * 2.0 - 1.0);
                base *= mix(0.72, 1.12, height);
            }
        #endif
            // Low graphics: no light at all, only the surface's own colours, so the planet still shows its
            // continents turning.
        #if UNLIT
            finalColor = vec4(base + emission * EMISSION_GAIN, albedo.a * cover);
        #else
        #if RELIEF
            vec3 L = normalize(lightLocal - p);
        #else
            vec3 V = normalize(-fragPosition);
            vec3 L = normalize(lightPos - fragPosition);
        #endif
            vec3 H = normalize(L + V);
            float ndl = dot(n, L);
            float wrapped = max((ndl + 0.3) / 1.3, 0.0);
            vec3 diffuse = base * (0.07 + 0.93 * wrapped * wrapped) * (1.0 - 0.7 * metallic);

            float shininess = mix(6.0, 220.0, smoothness * smoothness);
            vec3 specColour = mix(vec3(0.05), base, metallic);
            float highlight = pow(max(dot(n, H), 0.0), shininess) * min((shininess + 8.0) / (8.0 * PI), 2.5) * max(ndl, 0.0);
            vec3 specular = specColour * highlight * mix(0.15, 1.0, smoothness);

        #if MIRROR
            vec3 R = reflect(-V, n);
            // The painted sky stands in the world: its up is the world's.
        #if RELIEF
            float up = normalize((matNormal * vec4(R, 0.0)).xyz).y;
        #else
            float up = R.y;
        #endif
            vec3 sky = mix(vec3(0.16, 0.15, 0.17), vec3(0.7, 0.75, 0.88), smoothstep(-0.5, 0.8, up));
            sky += vec3(0.25) * smoothstep(0.9, 1.0, 1.0 - abs(up));
            sky += vec3(1.0) * pow(max(dot(R, L), 0.0), 40.0) * 0.3;
            vec3 mirrored = sky * specColour * metallic * (0.45 + 0.75 * smoothness);
        #else
            vec3 mirrored = vec3(0.0);
        #endif

            float facing = max(dot(geometric, V), 0.0);
            float fresnel = (1.0 - facing) * (1.0 - facing) * (1.0 - facing);
            vec3 rimColour = mix(vec3(0.45, 0.72, 1.0), base, 0.45) + emission * 0.6;
            vec3 rimLight = rimColour * fresnel * rim * (0.35 + 0.65 * max(dot(geometric, L) + 0.6, 0.0));

            vec3 glint = vec3(0.0);
        #if SPARKLE
            if (sparkle > 0.0)
            {
                vec3 cell = floor(p * 42.0);
                float a = hash(cell), b = hash(cell + 19.19), c = hash(cell + 47.7);
                vec3 tilt = (vec3(a, b, c) - 0.5) * 0.8;
        #if RELIEF
                // The facets lean the same way in the world whichever way the planet has turned.
                tilt = transpose(mat3(matNormal)) * tilt / length(matNormal[0].xyz);
        #endif
                vec3 facet = normalize(n + tilt);
                float g = pow(max(dot(reflect(-L, facet), V), 0.0), 60.0);
                float twinkle = 0.5 + 0.5 * sin(time * (1.5 + 3.0 * a) + 6.2831 * b);
                // Each facet splits the light into its own colour, as a cut stone does.
                vec3 fire = clamp(abs(fract(a + vec3(0.0, 0.33, 0.67)) * 6.0 - 3.0) - 1.0, 0.0, 1.0);
                glint = mix(vec3(1.0), fire, 0.45) * g * step(0.5, c) * twinkle * sparkle * 4.0;
                glint += base * pow(max(dot(n, H), 0.0), 24.0) * sparkle * 0.35;
            }
        #endif

            vec3 colour = diffuse + specular + mirrored + rimLight + glint + emission * EMISSION_GAIN;
            float alpha = clamp(albedo.a + (fresnel * 0.7 + highlight * 0.4 + length(glint)) * (1.0 - albedo.a), 0.0, 1.0);
            finalColor = vec4(colour, alpha * cover);
        #endif
        }
        """;
}
