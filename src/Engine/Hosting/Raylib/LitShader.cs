/*
 * Compiles the mesh shader and looks up the location of each input that drawing code has to fill.
 * The vertex stage places an instance by its own matrix and tints it; the fragment stage applies
 * texture, sun, shadow, ambient, emission and fog. The constructor either leaves a usable program
 * with both instance attributes or throws. Names passed to the lookups must match the GLSL text
 * exactly.
 */
using Raylib_cs;

namespace Engine.Hosting.RaylibBackend;

/// <summary>The one shader every mesh draws with, instanced: sun diffuse (in shadow where the sun's map says so), ambient, emission, linear fog; unlit skips the last three.</summary>
internal sealed class LitShader : IDisposable
{
    // Instanced: each instance brings its model matrix and colour; the normal matrix is made here.
    internal const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceModel;
        in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(instanceModel))) * vertexNormal;
            fragColor = vertexColor * instanceColor;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Unlit returns right after texture and tint, before any light, emission or fog. lightDir
    /// points away from the sun, hence the minus signs, and must arrive with unit length since it
    /// is not normalised here. The shadow bias grows from 0.0004 on a face turned to the sun to
    /// 0.002 on one edge-on. If 3 of the 9 taps are blocked, 6/9 of the sun remains. With fogRange
    /// (50, 200), a point 125 away keeps half its colour. Alpha is forced to 1 unless transparent
    /// is 1.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform int unlit;
        uniform int transparent;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform int shadowOn;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        uniform float shadowTexel;
        out vec4 finalColor;
        // How much sun reaches this point: 1 in the open, 0 behind a caster, soft at the edges (3x3 taps).
        float sunlight(vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            vec4 ls = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float slope = 1.0 - clamp(dot(n, -lightDir), 0.0, 1.0);
            float bias = 0.0004 + 0.0016 * slope;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r ? 0.0 : 1.0;
            lit /= 9.0;
            // Fade out toward the square's rim, so its end is not a line on the ground.
            float rim = max(abs(p.x - 0.5), abs(p.y - 0.5)) * 2.0;
            return mix(lit, 1.0, smoothstep(0.8, 1.0, rim));
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor;
            float alpha = transparent == 1 ? base.a : 1.0;
            if (unlit == 1) { finalColor = vec4(base.rgb, alpha); return; }
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0) * sunlight(n);
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + emission;
            if (fogOn == 1)
            {
                float d = length(fragPosition - viewPos);
                float keep = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(fogColor, color, keep);
            }
            finalColor = vec4(color, alpha);
        }
        """;

    public readonly Shader Shader;
    /// <summary>
    /// Locations belong to this one program and mean nothing to another shader. InstanceModel and
    /// InstanceColor are vertex attributes, the rest uniforms.
    /// </summary>
    public readonly int ViewProjection, InstanceModel, InstanceColor, Emission, Unlit, Transparent;
    public readonly int LightDirection, LightColor, Ambient, FogOn, FogColor, FogRange, ViewPosition, Texture;
    public readonly int ShadowOn, ShadowMap, LightViewProjection, ShadowTexel;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib hands back its default shader when compiling fails, so a valid shader alone
        // proves nothing; the id has to differ from the default too.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile: the OpenGL driver has no GLSL 330.");
        ViewProjection = Location("viewProjection");
        // A mat4 attribute fills four consecutive locations, one per column, so the instance
        // matrix occupies this one and the next three.
        InstanceModel = Raylib.GetShaderLocationAttrib(Shader, "instanceModel");
        InstanceColor = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        // A negative location means the linked program has no such attribute, and without both of
        // them instances would have neither place nor colour. Uniforms are not checked this way.
        if (InstanceModel < 0 || InstanceColor < 0) throw new InvalidOperationException("The lit shader lost its instance attributes.");
        Emission = Location("emission"); Unlit = Location("unlit"); Transparent = Location("transparent");
        LightDirection = Location("lightDir"); LightColor = Location("lightColor"); Ambient = Location("ambient");
        FogOn = Location("fogOn"); FogColor = Location("fogColor"); FogRange = Location("fogRange");
        ViewPosition = Location("viewPos"); Texture = Location("texture0");
        ShadowOn = Location("shadowOn"); ShadowMap = Location("shadowMap");
        LightViewProjection = Location("lightViewProjection"); ShadowTexel = Location("shadowTexel");
    }

    int Location(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
