namespace Truckline.Desktop.Rendering;

/// <summary>GLSL 330 sources. Lighting is per vertex: at the flat low-poly look it matches per-pixel lighting for far less work on software GL.</summary>
internal static class ShaderSource
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyAmbient; uniform vec3 groundAmbient;
        uniform vec3 viewPos; uniform float fogDensity;
        uniform vec2 uvScale; uniform vec2 uvOffset; uniform vec3 emissive;
        out vec4 vColor; out vec2 vUv; out float vFog;
        void main() {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float d = max(dot(n, -sunDir), 0.0);
            vec3 amb = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * vertexColor;
            vColor = vec4(base.rgb * (amb + sunColor * d) + emissive, base.a);
            vUv = vertexTexCoord * uvScale + uvOffset;
            float k = fogDensity * length(viewPos - wp);
            vFog = exp(-k * k);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Untextured surfaces (most of them): the fog is mixed in per vertex too, so the rasterizer sets up and
    // interpolates one colour per triangle instead of a colour, texture coordinates and a fog factor.
    public const string LitVertexPlain = """
        #version 330
        in vec3 vertexPosition; in vec3 vertexNormal; in vec4 vertexColor;
        uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir; uniform vec3 sunColor; uniform vec3 skyAmbient; uniform vec3 groundAmbient;
        uniform vec3 viewPos; uniform float fogDensity; uniform vec3 fogColor; uniform vec3 emissive;
        out vec4 vColor;
        void main() {
            vec3 wp = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float d = max(dot(n, -sunDir), 0.0);
            vec3 amb = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec4 base = colDiffuse * vertexColor;
            float k = fogDensity * length(viewPos - wp);
            vColor = vec4(mix(fogColor, base.rgb * (amb + sunColor * d) + emissive, exp(-k * k)), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec4 vColor; in vec2 vUv; in float vFog;
        uniform sampler2D texture0; uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
            vec3 c = vColor.rgb * texture(texture0, vUv).rgb;
            finalColor = vec4(mix(fogColor, c, vFog), vColor.a);
        }
        """;

    public const string LitFragmentPlain = """
        #version 330
        in vec4 vColor;
        out vec4 finalColor;
        void main() { finalColor = vColor; }
        """;

    // The engine moves the particles; each quad's four corners arrive at the particle's place and are spread
    // here to face the camera. Positions wrap into the box around the drawing centre, so a field that
    // follows the camera stays whole even when the camera moved after the particles were stepped.
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 center; uniform vec3 area; uniform vec3 stretchDir;
        uniform float size; uniform float stretch; uniform vec3 camRight; uniform vec3 camUp; uniform vec3 viewPos;
        uniform vec4 tint; uniform float fogDensity; uniform float edgeByMiddle;
        out vec2 vUv; out vec4 vColor;
        void main() {
            vec3 lo = center - area * 0.5;
            vec3 p = mod(vertexPosition - lo, area) + lo;
            vec3 mid = p;
            vec2 c = vertexTexCoord * 2.0 - 1.0;
            vec3 up = stretch > 0.0 ? stretchDir : camUp;
            p += camRight * c.x * size + up * c.y * size * (1.0 + stretch);
            // The fade at the box's faces goes by the corner, or for a bolt taller than its box by its middle.
            vec3 rel = (mix(p, mid, edgeByMiddle) - center) / (area * 0.5);
            float edge = 1.0 - smoothstep(0.75, 1.0, max(abs(rel.x), max(abs(rel.y), abs(rel.z))));
            float k = fogDensity * length(viewPos - p);
            vColor = vec4(tint.rgb * vertexColor.rgb, tint.a * vertexColor.a * edge * exp(-k * k));
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 vUv; in vec4 vColor;
        out vec4 finalColor;
        void main() {
            float d = length(vUv * 2.0 - 1.0);
            finalColor = vec4(vColor.rgb, vColor.a * (1.0 - smoothstep(0.35, 1.0, d)));
        }
        """;

    // Anti-aliased rounded boxes on ordinary batched quads. The half size travels packed in the vertex z,
    // radius and softness in the texture coordinates, and the corner comes from the vertex number.
    public const string RoundedVertex = """
        #version 330
        in vec3 vertexPosition; in vec2 vertexTexCoord; in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 vLocal; out vec4 vColor; flat out vec2 vHalf; flat out vec2 vShape;
        void main() {
            float z = vertexPosition.z;
            float hx = floor(z / 4096.0);
            vHalf = vec2(hx, z - hx * 4096.0) * 0.5;
            int corner = gl_VertexID % 4;
            vec2 s = corner == 0 ? vec2(-1.0, -1.0) : corner == 1 ? vec2(-1.0, 1.0) : corner == 2 ? vec2(1.0, 1.0) : vec2(1.0, -1.0);
            vLocal = s * (vHalf + vertexTexCoord.y);
            vShape = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string RoundedFragment = """
        #version 330
        in vec2 vLocal; in vec4 vColor; flat in vec2 vHalf; flat in vec2 vShape;
        out vec4 finalColor;
        void main() {
            float r = min(vShape.x, min(vHalf.x, vHalf.y));
            vec2 q = abs(vLocal) - (vHalf - r);
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            float soft = max(vShape.y, 0.6);
            finalColor = vec4(vColor.rgb, vColor.a * (1.0 - smoothstep(-soft, soft, d)));
        }
        """;
}
