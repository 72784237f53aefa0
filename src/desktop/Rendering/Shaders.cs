namespace Vantor.Desktop.Rendering;

/// <summary>
/// The lit surface shader: a wrapped diffuse key light, a sky/ground ambient, a soft rim so
/// shapes separate from the background, a Blinn highlight for glossy things, an optional
/// vertical gradient over the mesh height, a glow, and distance fog. Lighting is done in world
/// space (our left-handed frame), so light and camera positions are passed as they are.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 gradRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGrad;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGrad = clamp((vertexPosition.y - gradRange.x) / max(gradRange.y - gradRange.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for many copies of one mesh in one draw: each copy's model matrix comes per instance.</summary>
    public const string LitVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 gradRange;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out float fragGrad;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            // Rotation times scale: dividing by the squared axis lengths gives the inverse-transpose.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragGrad = clamp((vertexPosition.y - gradRange.x) / max(gradRange.y - gradRange.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    // What the full surface reads: the picture's coordinates and the vertex colours besides the rest.
    private const string LitInputs = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in float fragGrad;
        uniform sampler2D texture0;
        """;

    // The surface's settings and the start of its main(), the same for both surfaces.
    private const string SurfaceUniforms = """
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float ambientSky;
        uniform vec3 rimColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec4 surface;
        uniform vec4 gradTop;
        uniform vec4 gradBottom;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
        """;

    // Everything after the base colour: both surfaces light, glow and fog alike from here.
    private const string SurfaceLight = """
            if (surface.w > 0.5) base *= mix(gradBottom, gradTop, fragGrad);
            vec3 color = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = -lightDir;
                vec3 v = normalize(viewPos - fragPosition);
                float wrap = max((dot(n, l) + 0.4) / 1.4, 0.0);
                vec3 amb = ambient * (1.0 + ambientSky * n.y);
                color = base.rgb * (amb + lightColor * wrap * 0.62);
                float gloss = surface.y;
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), mix(12.0, 90.0, gloss)) * gloss;
                color += lightColor * specular * 0.55;
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * surface.z;
                color += rimColor * rim * 0.6;
            }
            color += emission;
            float d = length(viewPos - fragPosition);
            float fog = 0.0;
            if (fogParams.w > 2.5) fog = 1.0 - exp(-(fogParams.z * d) * (fogParams.z * d));
            else if (fogParams.w > 1.5) fog = 1.0 - exp(-fogParams.z * d);
            else if (fogParams.w > 0.5) fog = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), base.a);
        }
        """;

    public const string LitFragment = LitInputs + "\n" + SurfaceUniforms + "\n" + "    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;" + "\n" + SurfaceLight;

    /// <summary>
    /// The same surface for a mesh without a picture or vertex colours (which would only multiply
    /// by one): leaving them out spares the software renderer two vertex inputs and six of the
    /// thirteen values it sets up for every triangle and interpolates for every pixel.
    /// </summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 gradRange;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragGrad;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragGrad = clamp((vertexPosition.y - gradRange.x) / max(gradRange.y - gradRange.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The copies' matrices sit where the full instanced shader's do (4 to 7): left to the linker they
    /// would take the colour's slot 3, and the instanced draw would leave that slot of the mesh's
    /// vertex array pointing at its matrices for every later draw of the mesh with the full shader.
    /// </summary>
    public const string PlainVertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 gradRange;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out float fragGrad;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            mat3 m = mat3(instanceTransform);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = normalize(m * (vertexNormal / max(s2, vec3(1e-8))));
            fragGrad = clamp((vertexPosition.y - gradRange.x) / max(gradRange.y - gradRange.x, 0.0001), 0.0, 1.0);
            gl_Position = mvp * world;
        }
        """;

    // The plain surface reads neither a picture nor vertex colours.
    private const string PlainInputs = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in float fragGrad;
        """;

    public const string PlainFragment = PlainInputs + "\n" + SurfaceUniforms + "\n" + "    vec4 base = colDiffuse;" + "\n" + SurfaceLight;
}
