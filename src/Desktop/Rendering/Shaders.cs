namespace CrowdRun.Desktop;

/// <summary>The GLSL sources of the renderer's shaders.</summary>
public static class Shaders
{
    /// <summary>
    /// Sphere shading of an impostor quad: a disc lit as the ball it stands for, with the batch's
    /// pattern laying its second colour over the ball's own colour (the pattern sits on the sphere in
    /// world directions, so it keeps still while the eye moves) and its finish: glossy or matte.
    /// </summary>
    public const string SphereFragment = """
        #version 330
        in vec2 corner;
        """ + SphereShading;

    /// <summary>The same shading for a sphere drawn as a point: the corner is where the fragment sits in the point.</summary>
    public const string PointSphereFragment = """
        #version 330
        #define corner vec2(gl_PointCoord.x * 2.0 - 1.0, 1.0 - gl_PointCoord.y * 2.0)
        """ + SphereShading;

    private const string SphereShading = """

        in vec4 colour;
        in float depth;
        uniform mat4 matView;
        uniform vec3 lightInView;
        uniform float shading;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        uniform int pattern;
        uniform vec3 secondColour;
        uniform float gloss;
        out vec4 finalColor;
        const float PI = 3.14159265;

        // 1 where the second colour shows at the sphere's world direction w, else 0.
        float secondShare(vec3 w)
        {
            if (pattern == 1) return step(0.0, dot(w, normalize(vec3(1.0, 0.6, 0.0))));
            if (pattern == 2) return step(abs(w.y), 0.32);
            if (pattern == 4) return step(length(fract(w * 1.7 + 0.25) - 0.5), 0.3);
            float latitude = asin(clamp(w.y, -1.0, 1.0));
            if (pattern == 3) return step(0.0, sin(latitude * 9.0));
            float longitude = atan(w.z, w.x);
            if (pattern == 5) return mod(floor(longitude * 3.0 / PI) + floor(latitude * 3.0 / PI), 2.0);
            if (pattern == 6) return step(0.0, sin(longitude * 3.0 + latitude * 8.0));
            return 0.0;
        }

        void main()
        {
            float d2 = dot(corner, corner);
            if (d2 > 1.0) discard;
            vec3 n = vec3(corner, sqrt(1.0 - d2));
            // Plain spheres (pattern 0) skip the second colour's world direction and its trigonometry.
            vec3 base = colour.rgb;
            if (pattern != 0) base = mix(colour.rgb, secondColour, secondShare(transpose(mat3(matView)) * n));
            float diffuse = max(dot(n, lightInView), 0.0);
            float highlight = pow(max(dot(n, normalize(lightInView + vec3(0.0, 0.0, 1.0))), 0.0), mix(12.0, 40.0, gloss));
            vec3 glossy = base * (0.5 + 0.6 * diffuse) + vec3(0.45) * highlight;
            vec3 matte = base * (0.58 + 0.5 * diffuse) + vec3(0.04) * highlight;
            vec3 lit = mix(matte, glossy, gloss);
            vec3 shaded = mix(base, lit, shading);
            float fog = clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(shaded, fogColour, fog * fog), colour.a);
        }
        """;

    /// <summary>A lit mesh placed by the model matrix, in the colour of its placement.</summary>
    public const string PlacedMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 meshColour;
        out vec3 normal;
        out vec4 colour;
        out float depth;
        void main()
        {
            normal = mat3(matModel) * vertexNormal;
            colour = meshColour;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            depth = gl_Position.w;
        }
        """;

    public const string MeshFragment = """
        #version 330
        in vec3 normal;
        in vec4 colour;
        in float depth;
        uniform vec3 lightDirection;
        uniform vec3 fogColour;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(normal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, lightDirection), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 lit = colour.rgb * (0.38 + 0.22 * sky + 0.5 * diffuse);
            float fog = clamp((depth - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColour, fog * fog), colour.a);
        }
        """;

    /// <summary>
    /// Sphere impostors from merged buffers: each of a quad's four vertices carries the centre, its
    /// corner (-1..1), the radius (in the second texture coordinate) and the colour.
    /// </summary>
    public const string BatchSphereVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec2 corner;
        out vec4 colour;
        out float depth;
        void main()
        {
            vec4 centre = matView * vec4(vertexPosition, 1.0);
            corner = vertexTexCoord;
            colour = vertexColor;
            vec4 viewPosition = centre + vec4(corner * vertexTexCoord2.x, 0.0, 0.0);
            depth = -viewPosition.z;
            gl_Position = matProjection * viewPosition;
        }
        """;

    /// <summary>
    /// Sphere impostors as points: the centre, the radius (in the second texture coordinate) and the
    /// colour, the point as wide as the disc the sphere covers on the screen.
    /// </summary>
    public const string PointSphereVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord2;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float pixelsPerUnitAtOne;
        out vec4 colour;
        out float depth;
        void main()
        {
            vec4 centre = matView * vec4(vertexPosition, 1.0);
            colour = vertexColor;
            depth = -centre.z;
            gl_Position = matProjection * centre;
            gl_PointSize = 2.0 * vertexTexCoord2.x * pixelsPerUnitAtOne / depth;
        }
        """;

    /// <summary>Merged meshes already placed in the world, with a colour per vertex; shaded by <see cref="MeshFragment"/>.</summary>
    public const string BatchMeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 normal;
        out vec4 colour;
        out float depth;
        void main()
        {
            normal = vertexNormal;
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            depth = gl_Position.w;
        }
        """;
}
