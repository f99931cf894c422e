namespace StarMerchant.Desktop.Window;

/// <summary>
/// The battle's shaders, GLSL 330 (what Mesa's software renderer offers). Positions arrive in GL's space (Z already
/// mirrored by the model matrix); each instance carries its model matrix and colour. The lit shader gives every
/// surface a material from its shape and size alone, so any object made of the generated shapes gets it.
/// </summary>
static class GpuShaders
{
    /// <summary>What a shape's mesh and its instance buffer give a vertex shader (the locations GpuScene binds), and
    /// the scale of an instance's model matrix with a normal under it.</summary>
    const string ShapeInputs = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in mat4 iModel;
        layout(location = 6) in vec4 iColor;
        uniform mat4 uViewProj;
        vec3 ScaleOf(mat3 m) { return vec3(length(m[0]), length(m[1]), length(m[2])); }
        // A normal under a scaled model matrix: turned like the shape, divided by the scale twice.
        vec3 NormalUnder(mat3 m, vec3 s, vec3 n) { return m * (n / max(s * s, vec3(1e-8))); }

        """;

    public const string ShapeVertex = ShapeInputs + """
        uniform int uShape;
        out vec3 vWorld;
        out vec3 vNormal;
        flat out vec4 vColor;
        out vec4 vLocal4;
        flat out vec4 vSize4;
        flat out vec4 vMaterial;
        void main()
        {
            vec4 w = iModel * vec4(aPos, 1.0);
            mat3 m = mat3(iModel);
            vec3 s = ScaleOf(m);
            vNormal = NormalUnder(m, s, aNormal);
            vWorld = w.xyz;
            vColor = iColor;
            // Four-wide, so Mesa's varying packing keeps the two apart.
            vLocal4 = vec4(aPos, 0.0);
            // What depends on the instance alone is worked out here, once a corner, not once a pixel: its
            // brightness, how much it glows, its gloss, the width of its bevels, whether it darkens at the floor.
            float luma = dot(iColor.rgb, vec3(0.299, 0.587, 0.114));
            vSize4 = vec4(s, luma);
            float wide = max(s.x, s.z);
            vMaterial = vec4(
                smoothstep(0.70, 0.92, luma),
                mix(0.55, 0.12, step(8.0, wide)),
                clamp(0.035 + 0.02 * min(s.x, min(s.z, uShape == 4 ? 9.0 : s.y)), 0.035, 0.10),
                wide < 8.0 && uShape != 4 && uShape != 6 ? 1.0 : 0.0);
            gl_Position = uViewProj * w;
        }
        """;

    /// <summary>
    /// Per-pixel light: a soft key light, sky and floor bounce, a glossy highlight and a cool rim; boxes get lit
    /// bevels along their edges, long faces panel seams in world units, the brightest colours glow as lamps and
    /// markings do, and the far field fades into the night.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        flat in vec4 vColor;
        in vec4 vLocal4;
        flat in vec4 vSize4;
        flat in vec4 vMaterial;
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        uniform vec3 uSky;
        uniform vec3 uBounce;
        uniform vec3 uRim;
        uniform vec3 uTrim;
        uniform vec3 uEye;
        uniform vec3 uFog;
        uniform vec2 uFogRange;
        uniform int uShape;
        uniform float uFloor;
        out vec4 oColor;

        float median3(vec3 d) { return max(min(d.x, d.y), min(max(d.x, d.y), d.z)); }

        void main()
        {
            vec3 vLocal = vLocal4.xyz;
            vec3 vSize = vSize4.xyz;
            vec3 n = normalize(vNormal);
            vec3 toEye = uEye - vWorld;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            if (dot(n, v) < 0.0 && uShape == 4) n = -n;
            vec3 base = vColor.rgb;
            float luma = vSize4.w;
            float glow = vMaterial.x;

            float edge = 0.0;
            float seam = 0.0;
            float tile = 0.0;
            if (uShape == 0 || uShape == 4)
            {
                // Distance to the nearest edge of the face this pixel lies on, in world units.
                vec3 d = (vec3(0.5) - abs(vLocal)) * vSize;
                if (uShape == 4) d.y = 0.0;
                float e = median3(d);
                float width = vMaterial.z;
                float aa = fwidth(e);
                edge = 1.0 - smoothstep(width, width + aa * 1.5, e);
                // Long faces are laid in panels of four units, on a world grid so neighbouring pieces line up.
                vec3 an = abs(n);
                vec2 span = an.y > 0.8 ? vec2(vSize.x, vSize.z) : (an.x > an.z ? vec2(vSize.z, 0.0) : vec2(vSize.x, 0.0));
                if (span.x >= 8.0)
                {
                    vec2 q = an.y > 0.8 ? vWorld.xz : (an.x > an.z ? vWorld.zy : vWorld.xy);
                    vec2 cell = q / 4.0;
                    vec2 f = abs(fract(cell) - 0.5) * 4.0;
                    vec2 fw = fwidth(q) * 1.2;
                    vec2 line = (1.0 - smoothstep(vec2(0.04), vec2(0.04) + fw, 2.0 - f)) * step(vec2(8.0), span);
                    seam = max(line.x, line.y);
                    vec2 id = floor(cell);
                    tile = mod(id.x + id.y, 2.0) * 2.0 - 1.0;
                }
            }

            float ndl = dot(n, uToLight);
            float key = clamp((ndl + 0.25) / 1.25, 0.0, 1.0);
            vec3 amb = mix(uBounce, uSky, n.y * 0.5 + 0.5);
            vec3 h = normalize(uToLight + v);
            float gloss = vMaterial.y;
            float sh = max(dot(n, h), 0.0);
            sh *= sh; sh *= sh; sh *= sh; sh *= sh; sh *= sh;
            float highlight = sh * gloss * step(0.0, ndl);
            float rv = 1.0 - max(dot(n, v), 0.0);
            float rim = rv * rv * rv * 0.35;

            vec3 albedo = base * (1.0 + 0.035 * tile);
            vec3 lit = albedo * (amb + uLightColor * key * 0.95) + uLightColor * highlight + uRim * rim * (0.4 + luma);
            // A bevel catches the light: brighter edges, warmer where they face up.
            vec3 bevel = mix(albedo * 1.7 + uRim * 0.10, albedo * 1.5 + uTrim * 0.22, clamp(n.y, 0.0, 1.0));
            lit = mix(lit, bevel, edge * 0.4 * (1.0 - glow));
            lit *= 1.0 - 0.35 * seam;
            // Small things darken where they meet the floor.
            if (vMaterial.w > 0.5) lit *= mix(0.55, 1.0, smoothstep(0.0, 0.6, vWorld.y - uFloor));
            vec3 col = mix(lit, base * 1.08 + uLightColor * highlight * 0.5, glow);
            float fog = smoothstep(uFogRange.x, uFogRange.y, dist) * 0.6;
            col = mix(col, uFog, fog);
            oColor = vec4(col * vColor.a, vColor.a);
        }
        """;

    /// <summary>Today's light model, worked out per corner: the baseline the look is measured against.</summary>
    public const string PlainVertex = ShapeInputs + """
        uniform vec3 uToLight;
        uniform vec3 uLightColor;
        out vec4 vColor;
        void main()
        {
            mat3 m = mat3(iModel);
            vec3 n = normalize(NormalUnder(m, ScaleOf(m), aNormal));
            float diff = max(dot(n, uToLight), 0.0);
            float k = 0.28 + 0.14 * (0.5 + 0.5 * n.y) + 0.7 * diff;
            vec3 c = iColor.rgb * k * (0.7 + 0.3 * uLightColor);
            vColor = vec4(c * iColor.a, iColor.a);
            gl_Position = uViewProj * iModel * vec4(aPos, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 vColor;
        out vec4 oColor;
        void main() { oColor = vColor; }
        """;

    /// <summary>The floor shade's quad: its distances to its four edges are linear across it, so they pass as they are.</summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 2) in mat4 iModel;
        layout(location = 6) in vec4 iColor;
        uniform mat4 uViewProj;
        out vec4 vColor;
        out vec4 vEdges;
        void main()
        {
            mat3 m = mat3(iModel);
            vec2 size = vec2(length(m[0]), length(m[2]));
            float blur = min(0.8, 0.3 * min(size.x, size.y));
            vEdges = vec4((aPos.x + 0.5) * size.x, (0.5 - aPos.x) * size.x, (aPos.z + 0.5) * size.y, (0.5 - aPos.z) * size.y) / blur;
            vColor = iColor;
            gl_Position = uViewProj * iModel * vec4(aPos, 1.0);
        }
        """;

    /// <summary>A soft rectangle of shade on the floor, full one blur width (up to 0.8 units) in from its edges: the instance's colour is its tint, alpha its strength.</summary>
    public const string ShadowFragment = """
        #version 330
        in vec4 vColor;
        in vec4 vEdges;
        out vec4 oColor;
        void main()
        {
            vec2 f = clamp(min(vEdges.xz, vEdges.yw), 0.0, 1.0);
            f = f * f * (3.0 - 2.0 * f);
            float a = vColor.a * f.x * f.y;
            oColor = vec4(vColor.rgb * a, a);
        }
        """;

    public const string ParticleVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 2) in vec4 iCentre;
        layout(location = 3) in vec4 iInner;
        layout(location = 4) in vec4 iOuter;
        layout(location = 5) in float iKind;
        uniform mat4 uViewProj;
        uniform vec3 uRight;
        uniform vec3 uUp;
        out vec2 vCorner;
        out vec4 vInner;
        out vec4 vOuter;
        out float vKind;
        void main()
        {
            vec3 w = iCentre.xyz + (uRight * aPos.x + uUp * aPos.z) * iCentre.w;
            vCorner = aPos.xz;
            vInner = iInner;
            vOuter = iOuter;
            vKind = iKind;
            gl_Position = uViewProj * vec4(w, 1.0);
        }
        """;

    /// <summary>A fleck is a flat square; a disc runs from its centre colour to its rim colour (premultiplied both).</summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 vCorner;
        in vec4 vInner;
        in vec4 vOuter;
        in float vKind;
        out vec4 oColor;
        void main()
        {
            if (vKind < 0.5) { oColor = vInner; return; }
            float r = length(vCorner);
            if (r > 1.0) discard;
            oColor = mix(vInner, vOuter, r);
        }
        """;
}
