namespace PawPeaks.Desktop;

/// <summary>
/// The shader every mesh is drawn with: a sun with a soft wrap, a sky-and-ground hemisphere of ambient light, a
/// faint sheen and rim for a toy-like gloss, and fog by distance. Uses raylib's attribute and matrix names, so
/// DrawMesh fills them in.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            worldNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The same light for many copies of one mesh in one call: each instance brings its world rows, its normals'
    /// rows and its colour (see the renderer's instanced path), in slots clear of raylib's mesh attributes.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec3 instanceNormal0;
        layout(location = 12) in vec3 instanceNormal1;
        layout(location = 13) in vec3 instanceNormal2;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            worldPos = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            worldNormal = vec3(dot(instanceNormal0, vertexNormal), dot(instanceNormal1, vertexNormal), dot(instanceNormal2, vertexNormal));
            tint = vertexColor * instanceColor;
            gl_Position = viewProjection * vec4(worldPos, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform vec3 viewPos;
        uniform int drawMode;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * tint;
            vec3 n = normalize(worldNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color = base.rgb;
            vec3 eyeOffset = viewPos - worldPos;
            float eyeDistance = length(eyeOffset);
            if ((drawMode & 1) == 0)
            {
                vec3 toSun = -sunDir;
                vec3 toEye = eyeOffset / max(eyeDistance, 1e-6);
                // Wrapped light keeps the shadow side soft, as on painted wood or plastic.
                float light = clamp((dot(n, toSun) + 0.45) / 1.45, 0.0, 1.0);
                vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                // The sheen's power of 40 and the rim's cube by multiplying: a software rasterizer's pow is far dearer.
                float h = max(dot(n, normalize(toSun + toEye)), 0.0);
                float h2 = h * h;
                float h8 = h2 * h2;
                h8 *= h8;
                float h32 = h8 * h8;
                h32 *= h32;
                float sheen = h32 * h8 * 0.18;
                float e = 1.0 - max(dot(n, toEye), 0.0);
                float rim = e * e * e * 0.12;
                color = base.rgb * (ambient + sunColor * light) + sunColor * sheen + skyColor * rim;
            }
            if ((drawMode & 2) == 0)
            {
                float fog = smoothstep(fogParams.x, fogParams.y, eyeDistance) * fogParams.z;
                color = mix(color, fogColor, fog);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
