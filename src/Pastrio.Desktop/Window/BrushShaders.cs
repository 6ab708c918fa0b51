/*
 * Compiles two GLSL 330 fragment programs and keeps their uniform locations, so drawing code can
 * set values without looking names up again. The stamp program draws a turned, scaled and tinted
 * brush; the surface program shades a depth texture as lit, grainy relief with an optional
 * outline. The constructor does all the loading and look-ups, so it needs a current GL context,
 * and Dispose releases both programs.
 */
using Raylib_cs;

namespace Pastrio.Desktop.Window;

/// <summary>The stamp and indent-surface programs.</summary>
sealed class BrushShaders : IDisposable
{
    // Mirrors StampGeometry.BrushUv: the quad point turned by the angle, scaled to the brush, outside it nothing.
    const string StampFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float angle;
        uniform vec4 scaleVector;
        uniform vec4 sourceTexCoords;
        uniform vec4 stampColor;
        out vec4 finalColor;
        void main()
        {
            float a = radians(angle);
            float s = sin(a), c = cos(a);
            vec2 q = fragTexCoord - vec2(0.5);
            vec2 b = vec2(q.x * c - q.y * s, q.x * s + q.y * c);
            vec2 uv = b / scaleVector.xy + vec2(0.5);
            if (uv.x < 0.0 || uv.y < 0.0 || uv.x > 1.0 || uv.y > 1.0) discard;
            float d = texture(texture0, uv).a * stampColor.a;
            finalColor = vec4(stampColor.rgb * d, d);
        }
        """;

    // Depth is the red channel; the surface sinks where it is deep. Grain keeps flat sand from looking plastic.
    const string SurfaceFs = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec3 lightDir;
        uniform float relief;
        uniform vec4 baseColor;
        uniform vec4 deepColor;
        uniform float outlineThreshold;
        uniform vec4 outlineColor;
        uniform float outlineThick;
        uniform float outlineOn;
        out vec4 finalColor;
        float depthAt(vec2 uv) { return texture(texture0, uv).r; }
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 uv = fragTexCoord;
            float d = depthAt(uv);
            float dx = depthAt(uv + vec2(texel.x, 0.0)) - depthAt(uv - vec2(texel.x, 0.0));
            float dy = depthAt(uv + vec2(0.0, texel.y)) - depthAt(uv - vec2(0.0, texel.y));
            vec3 n = normalize(vec3(dx * relief, dy * relief, 1.0));
            float diffuse = max(dot(n, -normalize(lightDir)), 0.0);
            float grain = hash(floor(uv / texel));
            vec3 col = mix(baseColor.rgb, deepColor.rgb, d) * (0.45 + 0.7 * diffuse) * (0.96 + 0.08 * grain);
            if (outlineOn > 0.5)
            {
                vec2 o = texel * outlineThick;
                float e = max(max(abs(d - depthAt(uv + vec2(o.x, 0.0))), abs(d - depthAt(uv - vec2(o.x, 0.0)))),
                              max(abs(d - depthAt(uv + vec2(0.0, o.y))), abs(d - depthAt(uv - vec2(0.0, o.y)))));
                float k = smoothstep(outlineThreshold, outlineThreshold * 8.0, e) * outlineColor.a * 0.35;
                col = mix(col, outlineColor.rgb, k);
            }
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// Output is premultiplied: brush alpha 0.5 with tint alpha 0.5 gives d = 0.25, and the colour
    /// is already multiplied by it, so blending must not multiply by alpha again.
    /// </summary>
    public Shader Stamp { get; }
    /// <summary>
    /// In degrees; the shader converts to radians.
    /// </summary>
    public int StampAngle { get; }
    /// <summary>
    /// Brush size as a fraction of the quad, from x and y only. At 0.5, a point 0.25 from the
    /// centre maps to 0.25 / 0.5 + 0.5 = 1, the brush's edge. Neither may be zero, as the shader
    /// divides by them.
    /// </summary>
    public int StampScale { get; }
    public int StampSource { get; }
    public int StampColor { get; }

    public Shader Surface { get; }
    /// <summary>
    /// The uv step to a neighbouring depth sample; it also sets the grain's cell size and the unit
    /// of the outline's thickness.
    /// </summary>
    public int SurfaceTexel { get; }
    /// <summary>
    /// Points the way the light travels, as the shader negates it; its length is normalised away,
    /// but it must not be zero.
    /// </summary>
    public int SurfaceLight { get; }
    /// <summary>
    /// Multiplies the depth differences before the normal is built: a difference of 0.1 at relief
    /// 10 tilts it 45 degrees, and 0 leaves the surface flat.
    /// </summary>
    public int SurfaceRelief { get; }
    public int SurfaceBase { get; }
    public int SurfaceDeep { get; }
    /// <summary>
    /// The outline fades in from this depth step to eight times it, so 0.02 reaches full strength
    /// at 0.16; keep it above zero, since smoothstep needs rising edges.
    /// </summary>
    public int SurfaceOutlineThreshold { get; }
    /// <summary>
    /// Its alpha is scaled by 0.35, so even an opaque colour covers at most 35% of the surface.
    /// </summary>
    public int SurfaceOutlineColor { get; }
    public int SurfaceOutlineThick { get; }
    /// <summary>
    /// A float used as a switch: above 0.5 draws the outline.
    /// </summary>
    public int SurfaceOutlineOn { get; }

    public BrushShaders()
    {
        // The look-ups below go by string, so a uniform renamed in the GLSL must be renamed here
        // too; a name not found gives -1, not a compile error.
        Stamp = Load(StampFs, "stamp");
        StampAngle = Raylib.GetShaderLocation(Stamp, "angle");
        StampScale = Raylib.GetShaderLocation(Stamp, "scaleVector");
        StampSource = Raylib.GetShaderLocation(Stamp, "sourceTexCoords");
        StampColor = Raylib.GetShaderLocation(Stamp, "stampColor");

        Surface = Load(SurfaceFs, "indent surface");
        SurfaceTexel = Raylib.GetShaderLocation(Surface, "texel");
        SurfaceLight = Raylib.GetShaderLocation(Surface, "lightDir");
        SurfaceRelief = Raylib.GetShaderLocation(Surface, "relief");
        SurfaceBase = Raylib.GetShaderLocation(Surface, "baseColor");
        SurfaceDeep = Raylib.GetShaderLocation(Surface, "deepColor");
        SurfaceOutlineThreshold = Raylib.GetShaderLocation(Surface, "outlineThreshold");
        SurfaceOutlineColor = Raylib.GetShaderLocation(Surface, "outlineColor");
        SurfaceOutlineThick = Raylib.GetShaderLocation(Surface, "outlineThick");
        SurfaceOutlineOn = Raylib.GetShaderLocation(Surface, "outlineOn");
    }

    static Shader Load(string fs, string name) => Shaders.Load(Shaders.ScreenVs, fs, name);

    public void Dispose()
    {
        Raylib.UnloadShader(Stamp);
        Raylib.UnloadShader(Surface);
    }
}
