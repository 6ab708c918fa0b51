/*
 * Compiles two GLSL programs, one for instanced meshes and one that draws an outline around a
 * silhouette mask, and keeps the uniform locations that drawing code needs to feed them. The
 * constructor does all the work through Load, which throws instead of handing back a program that
 * failed, so a constructed instance holds two compiled programs. After that the properties don't
 * change: callers pick a program, set its uniforms by the stored locations and draw. Creation and
 * Dispose both make GL calls, so the window's context must exist at both ends.
 */
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>The host's GLSL programs and their uniform locations.</summary>
sealed class Shaders : IDisposable
{
    /// <summary>Attribute slots of the per-instance data (world matrix columns, colour, texture transform); clear of raylib's own.</summary>
    public const uint InstanceWorldSlot = 10;
    /// <summary>
    /// A mat4 attribute takes four slots, one per column, so the world matrix fills 10 to 13 and
    /// the colour starts at 14. The GLSL repeats these numbers as literals; change both together.
    /// </summary>
    public const uint InstanceColorSlot = 14;
    /// <summary>
    /// Holds scale in xy and offset in zw: with (0.5, 0.5, 0.5, 0) a texture coordinate of (1, 1)
    /// becomes (1, 0.5). Slot 15 is the last of the sixteen that OpenGL guarantees.
    /// </summary>
    public const uint InstanceUvSlot = 15;

    // Meshes, instanced: one world matrix and colour per instance; lit or flat by a uniform.
    const string MeshVs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 10) in vec4 instanceWorld0;
        layout(location = 11) in vec4 instanceWorld1;
        layout(location = 12) in vec4 instanceWorld2;
        layout(location = 13) in vec4 instanceWorld3;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceUv;
        uniform mat4 viewProj;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            mat4 world = mat4(instanceWorld0, instanceWorld1, instanceWorld2, instanceWorld3);
            mat3 m = mat3(world);
            // Cofactor matrix: the inverse transpose up to scale, so non-uniform scale keeps normals right.
            mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            float det = dot(m[0], cof[0]);
            fragNormal = (cof * vertexNormal) * (det < 0.0 ? -1.0 : 1.0);
            fragTexCoord = vertexTexCoord * instanceUv.xy + instanceUv.zw;
            fragColor = instanceColor;
            gl_Position = viewProj * (world * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// The normal is normalised here because the cofactor matrix leaves it scaled and interpolation
    /// shortens it. lightDir points the way the light travels, hence the minus, and isn't
    /// normalised, so it must arrive with unit length. With ambient 0.3, a white light and a dot
    /// product of 0.5, the shade is 0.8 when lit is 1, and plain 1 when lit is 0. Alpha is never
    /// shaded.
    /// </summary>
    const string MeshFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform float lit;
        uniform float textured;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
            if (textured > 0.5) base *= texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 shade = mix(vec3(1.0), vec3(ambient) + diffuse * lightColor, lit);
            finalColor = vec4(base.rgb * shade, base.a);
        }
        """;

    // Screen-space shaders drawn through raylib's batch (its default vertex layout).
    public const string ScreenVs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Outline: pixels outside the silhouette mask within `radius` pixels of it take the outline colour; with an
    // edge colour, those further than `inner` pixels take the edge colour instead, so one of the two bands
    // stands out against any donut and the edge against any ground.
    const string OutlineFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float radius;
        uniform float inner;
        uniform vec4 outlineColor;
        uniform vec4 edgeColor;
        out vec4 finalColor;
        void main()
        {
            float inside = texture(texture0, fragTexCoord).a;
            if (inside >= 0.99) discard;
            // Sixteen directions, written out: a software renderer evaluates sin/cos per pixel otherwise.
            const vec2 dirs[16] = vec2[16](
                vec2(1.0, 0.0), vec2(0.9238795, 0.3826834), vec2(0.7071068, 0.7071068), vec2(0.3826834, 0.9238795),
                vec2(0.0, 1.0), vec2(-0.3826834, 0.9238795), vec2(-0.7071068, 0.7071068), vec2(-0.9238795, 0.3826834),
                vec2(-1.0, 0.0), vec2(-0.9238795, -0.3826834), vec2(-0.7071068, -0.7071068), vec2(-0.3826834, -0.9238795),
                vec2(0.0, -1.0), vec2(0.3826834, -0.9238795), vec2(0.7071068, -0.7071068), vec2(0.9238795, -0.3826834));
            vec2 far = texel * radius;
            vec2 mid = texel * inner;
            float near = inside;
            float outer = 0.0;
            for (int i = 0; i < 16; i++)
            {
                near = max(near, texture(texture0, fragTexCoord + dirs[i] * mid).a);
                near = max(near, texture(texture0, fragTexCoord + dirs[i] * mid * 0.5).a);
                outer = max(outer, texture(texture0, fragTexCoord + dirs[i] * far).a);
            }
            outer = max(outer, near);
            if (outer <= 0.0) discard;
            if (edgeColor.a <= 0.0) finalColor = vec4(outlineColor.rgb, outlineColor.a * outer);
            else finalColor = vec4(mix(edgeColor.rgb, outlineColor.rgb, near), mix(edgeColor.a * outer, outlineColor.a, near));
        }
        """;

    public Shader Mesh { get; }
    public int MeshViewProj { get; }
    public int MeshLightDir { get; }
    public int MeshLightColor { get; }
    public int MeshAmbient { get; }
    /// <summary>
    /// A blend weight, not a switch: 0 is flat, 1 is fully lit, and values between mix the two.
    /// </summary>
    public int MeshLit { get; }
    /// <summary>
    /// Compared with 0.5 in the shader, so it acts as on or off; when off, the texture isn't
    /// sampled.
    /// </summary>
    public int MeshTextured { get; }

    public Shader Outline { get; }
    /// <summary>
    /// Size of one mask texel in texture coordinates, which turns the pixel distances into offsets:
    /// for a mask 1000 wide, x is 0.001 and a radius of 4 samples 0.004 away.
    /// </summary>
    public int OutlineTexel { get; }
    public int OutlineRadius { get; }
    public int OutlineInner { get; }
    public int OutlineColor { get; }
    /// <summary>
    /// An alpha of 0 turns the second band off, and the whole outline takes the outline colour.
    /// </summary>
    public int OutlineEdgeColor { get; }

    public Shaders()
    {
        Mesh = Load(MeshVs, MeshFs, "mesh");
        // The names must match the GLSL exactly: an unknown one gives -1 without an error, and
        // setting a uniform there has no effect.
        MeshViewProj = Raylib.GetShaderLocation(Mesh, "viewProj");
        MeshLightDir = Raylib.GetShaderLocation(Mesh, "lightDir");
        MeshLightColor = Raylib.GetShaderLocation(Mesh, "lightColor");
        MeshAmbient = Raylib.GetShaderLocation(Mesh, "ambient");
        MeshLit = Raylib.GetShaderLocation(Mesh, "lit");
        MeshTextured = Raylib.GetShaderLocation(Mesh, "textured");
        // Points the sampler at texture unit 0, where the mesh's texture must be bound. The value
        // stays with the program, so setting it once is enough.
        Raylib.SetShaderValue(Mesh, Raylib.GetShaderLocation(Mesh, "texture0"), 0, ShaderUniformDataType.Int);

        // mvp and texture0 need no lookup here: raylib finds them by these default names and sets
        // them when its batch draws.
        Outline = Load(ScreenVs, OutlineFs, "outline");
        OutlineTexel = Raylib.GetShaderLocation(Outline, "texel");
        OutlineRadius = Raylib.GetShaderLocation(Outline, "radius");
        OutlineInner = Raylib.GetShaderLocation(Outline, "inner");
        OutlineColor = Raylib.GetShaderLocation(Outline, "outlineColor");
        OutlineEdgeColor = Raylib.GetShaderLocation(Outline, "edgeColor");
    }

    /// <summary>Compiles a shader pair; a failed compile (the driver falls back to its default shader) throws, naming it.</summary>
    internal static Shader Load(string vs, string fs, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // Both tests are needed: the fallback is itself a working program, so it passes the
        // validity check and only its id gives it away.
        if (!Raylib.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile");
        return s;
    }

    /// <summary>
    /// Shader is a struct holding a program id, so copies taken from the properties stop working
    /// after this too.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Mesh);
        Raylib.UnloadShader(Outline);
    }
}
