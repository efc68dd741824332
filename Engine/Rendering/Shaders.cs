namespace Engine.Rendering;

/// <summary>GLSL 330 sources of the renderer. Positions and normals reach the shaders in our own (left-handed) world space.</summary>
internal static class Shaders
{
    /// <summary>
    /// Light slots of the lit shader: the most one draw can be shaded with. Each slot costs every pixel even when
    /// unused (eight slots made the whole frame's shading about a third dearer than four), so there are no spare ones.
    /// </summary>
    public const int LightsPerDraw = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lights: position.xyz + 1 / range squared; colour.rgb (tinted, times intensity) + cos of the inner cone;
    // direction.xyz + cos of the outer cone (below -1 for point lights).
    // Each light slot is its own call with a fixed index behind a test of the count alone: the software rasteriser
    // then reads the light's values directly instead of fetching them per pixel through a loop index (about a tenth
    // of a frame's shading).
    public static readonly string LitFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 matColor;
        uniform vec3 matEmission;
        uniform float tiling;
        uniform int unlit;
        uniform int seeThrough;

        uniform vec3 ambient;
        uniform vec3 eyePosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec2 fogDrift;  // amount, seconds

        uniform int lightCount;
        uniform vec4 lightPosition[{{LightsPerDraw}}];
        uniform vec4 lightColor[{{LightsPerDraw}}];
        uniform vec4 lightDirection[{{LightsPerDraw}}];

        out vec4 finalColor;

        // No square roots per light: the falloff needs only the squared distance over the squared range, and the
        // directions one inverse square root. The early returns pay: a block of pixels all out of reach skips the rest.
        vec3 shade(int i, vec3 n)
        {
            vec3 toLight = lightPosition[i].xyz - fragPosition;
            float d2 = dot(toLight, toLight);
            float x2 = d2 * lightPosition[i].w;
            if (x2 >= 1.0) return vec3(0.0);
            float inv = inversesqrt(max(d2, 1e-8));
            float ndl = dot(n, toLight) * inv;
            if (ndl <= 0.0) return vec3(0.0);
            float fall = 1.0 - x2;
            float k = ndl * fall * fall;
            float cosOuter = lightDirection[i].w;
            if (cosOuter > -1.5)
            {
                float c = -dot(toLight, lightDirection[i].xyz) * inv;
                k *= smoothstep(cosOuter, lightColor[i].w, c);
            }
            return lightColor[i].rgb * k;
        }

        void main()
        {
            // Vertex colours carry baked shading (corners, contact under furniture); white elsewhere.
            vec4 base = texture(texture0, fragTexCoord * tiling) * matColor * vec4(fragColor.rgb, 1.0);

            // Solid surfaces write full cover, so an off-screen picture never lets the clear colour through.
            if (seeThrough == 0) base.a = 1.0;
            if (unlit != 0)
            {
                finalColor = vec4(base.rgb + matEmission, base.a);
                return;
            }

            vec3 n = normalize(fragNormal);
            vec3 light = ambient;
        {{EachLight()}}
            vec3 colour = base.rgb * light + matEmission;
            // The air breathes: the density swells and thins in broad bands that drift through the rooms.
            vec3 toEye = fragPosition - eyePosition;
            vec3 q = fragPosition * vec3(0.45, 0.9, 0.38);
            float breath = sin(q.x + fogDrift.y * 0.31) * sin(q.z - fogDrift.y * 0.23 + q.y);
            float density = fogDensity * (1.0 + fogDrift.x * breath);
            float fog = exp(-density * density * dot(toEye, toEye));
            finalColor = vec4(mix(fogColor, colour, fog), base.a);
        }
        """;

    private static string EachLight() =>
        string.Join("\n    ", Enumerable.Range(0, LightsPerDraw).Select(i => $"if (lightCount > {i}) light += shade({i}, n);"));

    // Drawn over the default vertex shader with the scene picture as texture0.
    public const string GlitchFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec3 lines;     // threshold, shift, seed
        uniform float rows;
        uniform float roll;
        uniform float shake;
        uniform vec2 drift;     // amount, phase

        out vec4 finalColor;

        float noise(float n) { return fract(sin(n) * 43758.5453); }

        void main()
        {
            vec2 uv = fragTexCoord;
            float band = floor(uv.y * rows * 0.5);
            float pick = noise(band * 1.618 + lines.z * 7.31);
            float tear = pick > lines.x ? (noise(band * 3.7 + lines.z) * 2.0 - 1.0) * lines.y : 0.0;
            float y = fract(uv.y + roll);
            float x = uv.x + tear + shake;
            float d = drift.x * sin(drift.y + uv.y * 9.0);
            vec4 c = texture(texture0, vec2(fract(x), y));
            float r = texture(texture0, vec2(fract(x + d), y)).r;
            float b = texture(texture0, vec2(fract(x - d), y)).b;
            finalColor = vec4(r, c.g, b, 1.0) * fragColor;
        }
        """;
}
