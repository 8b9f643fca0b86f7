using System.Numerics;
using Raylib_cs;

namespace Miravelo.Desktop.Rendering;

/// <summary>
/// The shader every frame is drawn with: textured quads as rlgl's default shader draws them (text, and shapes on an
/// atlas's white texel), and rounded rectangles, their outlines and discs as one quad each whose coverage the
/// fragment works out from its distance to the edge. A curved shape then costs four vertices instead of a
/// tessellated fan with its fringe: under software GL each vertex is shaded and binned on the CPU.
/// <para>What a quad is comes in two attributes that rlgl's batch carries and 2D drawing leaves alone: the vertex
/// position's depth and the direction of the vertex normal (rlgl normalises the normal, so only its direction
/// survives; text sets it to 0,0,1). Depth between -1.5 and 0.5 (rlgl's own runs from -1 up): textured. Depth
/// <see cref="Pack"/>(corner radius, thickness), at least 1: a rounded rectangle, or with a thickness its outline,
/// whose half size (x, y) is the normal (x, y, 1). Depth at most -2: a disc whose radius and centre colour are packed
/// in the normal and the depth (<see cref="Disc"/>), shaded from that colour at the centre to the vertex colour at
/// the rim. The texture coordinate is then the fragment's offset from the shape's centre in window pixels, so a clip
/// cuts the quad without touching the shape.</para>
/// </summary>
internal sealed class ShapeShader
{
    // The shape is decoded here, once a vertex, and handed on flat: the fragments, of which there are thousands for
    // each vertex, only measure their distance to the edge.
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out float fragShaded;
        flat out vec4 fragShape;   // half size, corner radius, outline thickness (0: filled)
        flat out vec4 fragCentre;  // colour at the centre; the vertex colour is the one at the rim
        flat out float fragRadius; // where the rim colour is reached
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            float kind = vertexPosition.z;
            fragShaded = (kind < 0.5 && kind > -1.5) ? 0.0 : 1.0;
            vec2 n = vertexNormal.xy / vertexNormal.z;
            fragCentre = vertexColor;
            fragRadius = 1.0;
            if (kind > 0.0)
            {
                float code = kind - 1.0;
                float thickness = floor(code / 65536.0);
                fragShape = vec4(n, (code - thickness * 65536.0) / 16.0, thickness / 16.0);
            }
            else
            {
                float rg = floor(n.y + 0.5);
                float ba = -kind - 2.0;
                fragCentre = vec4(floor(rg / 256.0), rg - floor(rg / 256.0) * 256.0,
                                  floor(ba / 256.0), ba - floor(ba / 256.0) * 256.0) / 255.0;
                fragShape = vec4(n.x, n.x, n.x, 0.0);
                fragRadius = max(n.x, 0.001);
            }
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Coverage is clamp(0.5 - distance): a ramp one pixel wide centred on the edge, as the tessellated shapes' fringe.
    // One path for every shape (a disc is a rounded square with its radius for corners): software GL runs every
    // branch of a shader for every fragment anyway.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in float fragShaded;
        flat in vec4 fragShape;
        flat in vec4 fragCentre;
        flat in float fragRadius;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 textured = texture(texture0, fragTexCoord) * fragColor;
            vec2 p = fragTexCoord;
            float r = fragShape.z;
            vec2 q = abs(p) - fragShape.xy + r;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            if (fragShape.w > 0.0) d = abs(d + fragShape.w * 0.5) - fragShape.w * 0.5;
            vec4 c = mix(fragCentre, fragColor, clamp(length(p) / fragRadius, 0.0, 1.0));
            vec4 shaded = vec4(c.rgb, c.a * clamp(0.5 - d, 0.0, 1.0));
            finalColor = fragShaded > 0.5 ? shaded : textured;
        }
        """;

    // Lives as long as the GL context, which frees it when the window closes.
    private readonly Shader _shader;

    private ShapeShader(Shader shader) => _shader = shader;

    /// <summary>Compiles the shader; null where the GL cannot (rlgl then hands back its default shader).</summary>
    public static unsafe ShapeShader? TryLoad()
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        if (shader.Locs == null || shader.Locs[(int)ShaderLocationIndex.VertexNormal] < 0)
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        return new ShapeShader(shader);
    }

    /// <summary>Draws what follows with this shader (a change flushes rlgl's batch, so once a frame).</summary>
    public unsafe void Use() => Rlgl.SetShader(_shader.Id, _shader.Locs);

    /// <summary>Largest corner radius and outline thickness the packing holds, in window pixels.</summary>
    public const float MaxRadius = 4095f, MaxThickness = 255f / 16f;

    /// <summary>A rounded rectangle's depth: 1 + corner radius and outline thickness (0 for a fill) in sixteenths of a pixel, exact in a float.</summary>
    public static float Pack(float radius, float thickness) =>
        1f + MathF.Round(radius * 16f) + 65536f * MathF.Round(thickness * 16f);

    /// <summary>A gradient disc's normal (radius; red and green of the centre colour) and depth (its blue and alpha).</summary>
    public static (Vector3 Normal, float Depth) Disc(float radius, Raylib_cs.Color centre) =>
        (new Vector3(radius, centre.R * 256f + centre.G, 1f), -2f - (centre.B * 256f + centre.A));
}
