/*
 * Supplies the GLSL text for the lit world, the water, the sky, the shadow casters and the
 * full-screen passes. LitVertex and LitFragment join a shared head to a body picked by their flags
 * and build a new string on each call; the other sources are constants. A vertex and a fragment
 * source fit together only when the varyings they share agree in name, type and flat qualifier. C#
 * sets the uniforms by these exact names, and ShaderProgram.Set passes over a name it cannot find
 * without an error. Both depth of field sources include the same blur share function, so blur and
 * mix agree on what is out of focus.
 */
namespace Keel.Desktop;

/// <summary>GLSL 330 sources, kept in code so no shader file can go missing beside the executable.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex inputs, matView and matProjection carry the names raylib looks for when it loads
    /// a shader, so it fills them without any Set call; a renamed one would stay unset. View and
    /// projection are kept apart from the model matrix because the bodies need the world position
    /// on its own, for fragPos. A change to an output here must be repeated in FragmentHead and
    /// DepthFragment, and in the strings Flat searches for.
    /// </summary>
    const string VertexHead = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    /// <summary>
    /// The lit vertex shader. Flat-face meshes share corner positions and carry each triangle's normal
    /// and colour on its last corner (GL's provoking vertex), so those two are not interpolated.
    /// </summary>
    public static string LitVertex(bool instanced, bool flatFaces)
    {
        // The two bodies differ in where the model matrix comes from: an attribute that changes
        // per instance, or raylib's matModel uniform. Normals go through the inverse transpose, so
        // they stay at right angles to a surface that is scaled unevenly: with a scale of (2, 1,
        // 1) the normal (1, 1, 0) turns into (0.5, 1, 0) before it is normalised. There is no
        // matNormal per instance, so the instanced body works it out for each vertex. The blank
        // line that opens each added piece supplies the line break, since a raw literal ends
        // without one.
        var src = VertexHead + (instanced ? """

            in mat4 instanceTransform;
            void main() {
                vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
                fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            """ : """

            uniform mat4 matModel;
            uniform mat4 matNormal;
            void main() {
                vec4 world = matModel * vec4(vertexPosition, 1.0);
                fragNormal = normalize(mat3(matNormal) * vertexNormal);
            """) + """

                fragPos = world.xyz;
                fragTexCoord = vertexTexCoord;
                fragColor = vertexColor;
                gl_Position = matProjection * matView * world;
            }
            """;
        // The fragment source paired with this one must be built with the same flatFaces value,
        // because GLSL 330 wants the flat qualifier to match on both sides of a varying.
        return flatFaces ? Flat(src, "out") : src;
    }

    /// <summary>
    /// This is a plain text replacement: with dir "in", "in vec4 fragColor;" becomes "flat in vec4
    /// fragColor;". It depends on the exact spacing of the declarations in the two heads; if one is
    /// reworded, nothing is replaced and no error is raised here, and the colour or normal is
    /// blended across the triangle again.
    /// </summary>
    static string Flat(string src, string dir) =>
        src.Replace($"{dir} vec4 fragColor;", $"flat {dir} vec4 fragColor;").Replace($"{dir} vec3 fragNormal;", $"flat {dir} vec3 fragNormal;");

    /// <summary>
    /// fogRange holds the start in x, the end in y and an on switch in z. fogVisibility returns 1
    /// for a clear view and 0 for nothing but fog: with a start of 10 and an end of 50, a fragment
    /// 20 away gets (50 - 20) / 40 = 0.75. When the end is not beyond the start the fog becomes a
    /// hard edge at the end distance, which also avoids dividing by zero. The lit and water sources
    /// share this function, so land and sea fade alike.
    /// </summary>
    const string FragmentHead = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        float fogVisibility(float d) {
            if (fogRange.z < 0.5) return 1.0;
            if (fogRange.y <= fogRange.x) return d >= fogRange.y ? 0.0 : 1.0;
            return clamp((fogRange.y - d) / (fogRange.y - fogRange.x), 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Sun and ambient light on flat faces, then linear fog; "unlit" skips the light, "twoSided" lights
    /// back faces too. The untextured variant skips the texture fetch, which is most of a fragment's
    /// cost on a software renderer.
    /// </summary>
    public static string LitFragment(bool textured, bool flatFaces)
    {
        // sunDir points away from the sun, hence the minus signs. A fragment outside a shadow map
        // counts as lit, and the moving map is read only where the still one left the sun in. The
        // bias runs from 1.5 shadowTexel facing the sun to 5.5 edge-on. Shadow removes only the
        // direct part: under an overhead sun a wall has direct 0 and keeps a fill of 0.3 of
        // sunColor. A point light with range 10 gives 0.75 squared, about 0.56, at distance 5.
        // pointCount must not go above 4, the size of both arrays.
        var src = FragmentHead + """

            uniform int unlit;
            uniform int twoSided;
            const float SkyFill = 0.3;
            // Point lights: position and range, then colour times intensity; only the first pointCount are set.
            uniform int pointCount;
            uniform vec4 pointPos[4];
            uniform vec3 pointColor[4];
            // The sun's depth maps, the still casters' and (with shadowsOn 2) the moving ones': 0 where
            // something nearer the sun covers the fragment in either, else 1.
            uniform int shadowsOn;
            uniform sampler2D shadowMap;
            uniform mat4 lightVP;
            uniform sampler2D movingShadowMap;
            uniform mat4 movingLightVP;
            uniform float shadowTexel;
            float mapLit(sampler2D map, mat4 vp, float bias) {
                vec4 p = vp * vec4(fragPos, 1.0);
                vec3 q = p.xyz / p.w * 0.5 + 0.5;
                if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0) return 1.0;
                return q.z - bias > texture(map, q.xy).r ? 0.0 : 1.0;
            }
            float sunLit(vec3 n) {
                if (shadowsOn == 0) return 1.0;
                // Faces turned from the sun need a larger offset to keep them from shadowing themselves.
                float slope = 1.0 - clamp(dot(n, -sunDir), 0.0, 1.0);
                float bias = shadowTexel * (1.5 + 4.0 * slope);
                float lit = mapLit(shadowMap, lightVP, bias);
                if (shadowsOn == 2 && lit > 0.5) lit = mapLit(movingShadowMap, movingLightVP, bias);
                return lit;
            }
            vec3 pointLight(vec3 n) {
                vec3 sum = vec3(0.0);
                for (int i = 0; i < pointCount; i++) {
                    vec3 l = pointPos[i].xyz - fragPos;
                    float d = length(l);
                    // The same falloff as RenderMath.PointLightFalloff: smooth to nothing at the range.
                    float x = d / pointPos[i].w;
                    float k = clamp(1.0 - x * x, 0.0, 1.0);
                    sum += pointColor[i] * (k * k) * max(dot(n, l / max(d, 1e-4)), 0.0);
                }
                return sum;
            }
            void main() {
            """ + (textured ? """

                vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            """ : """

                vec4 base = colDiffuse * fragColor;
            """) + """

                vec3 n = normalize(fragNormal);
                // Our front faces are GL's back faces (see Space), so a GL front face is the far side.
                if (twoSided == 1 && gl_FrontFacing) n = -n;
                // Besides its direct light the sun lights the sky and the ground, which light the faces it
                // misses: with the sun high a wall or a flank gets a share of it, not the ambient alone.
                float direct = max(dot(n, -sunDir), 0.0);
                vec3 fill = sunColor * (SkyFill * max(-sunDir.y, 0.0) * (1.0 - direct));
                vec3 light = unlit == 1 ? vec3(1.0) : ambient + fill + sunColor * (direct * sunLit(n)) + pointLight(n);
                vec3 col = base.rgb * light;
                float f = fogVisibility(length(viewPos - fragPos));
                finalColor = vec4(mix(fogColor, col, f), base.a);
            }
            """;
        // Only the normal and colour become constant over a triangle. fragPos is still
        // interpolated, so shadows, point lights and fog go on changing across a flat face.
        return flatFaces ? Flat(src, "in") : src;
    }

    /// <summary>Gentle moving waves; reflective and refractive modes add the sky at grazing angles and a sun glint.</summary>
    public const string WaterVertex = VertexHead + """

        uniform mat4 matModel;
        uniform float time;
        uniform vec3 wave;
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float k = 6.2831853 / max(wave.y, 0.01);
            float a = world.x * k + time * wave.z;
            float b = world.z * k * 0.8 + time * wave.z * 1.3;
            world.y += wave.x * (sin(a) + cos(b)) * 0.5;
            float dx = wave.x * 0.5 * k * cos(a);
            float dz = -wave.x * 0.5 * k * 0.8 * sin(b);
            fragNormal = normalize(vec3(-dx, 1.0, -dz));
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>
    /// Quality 0 gives plain tinted water, 1 and up add sky and glint, and 2 also moves the tint
    /// from deep at grazing angles to 0.8 shallow seen straight on; the others stay at 0.35. The
    /// sky share grows as the view flattens: facing 0.2 gives fres 0.8 cubed, about 0.51, so about
    /// 0.36 sky. Opacity rises with fres, and also with fog, so that distant water ends as solid
    /// fog colour and lets nothing behind it show through. The underside returns early and is
    /// opaque.
    /// </summary>
    public const string WaterFragment = FragmentHead + """

        uniform int quality;
        uniform vec3 skyColor;
        uniform vec4 shallowColor;
        uniform vec4 deepColor;
        uniform vec4 belowColor;
        void main() {
            vec3 n = normalize(fragNormal);
            float fog = fogVisibility(length(viewPos - fragPos));
            // Our back faces are GL's front faces (see Space): the surface seen from under the sea. There
            // it shows no sky and no glint, only the colour from below, darker, lit by what comes through.
            if (gl_FrontFacing) {
                // The same colour as WorldShaders.UnderSeaColour, the murk it fades into.
                vec3 lit = belowColor.rgb * (ambient + sunColor * max(-sunDir.y, 0.0)) * 0.55;
                finalColor = vec4(mix(fogColor, lit, fog), 1.0);
                return;
            }
            vec3 toEye = normalize(viewPos - fragPos);
            float facing = clamp(abs(dot(n, toEye)), 0.0, 1.0);
            vec4 tint = fragColor * colDiffuse;
            vec4 water = mix(deepColor, shallowColor, quality == 2 ? facing * 0.8 : 0.35) * tint;
            vec3 col = water.rgb * (ambient + sunColor * max(dot(n, -sunDir), 0.0));
            float alpha = water.a;
            if (quality >= 1) {
                float fres = pow(1.0 - facing, 3.0);
                col = mix(col, skyColor, fres * 0.7);
                vec3 h = normalize(toEye - sunDir);
                col += sunColor * pow(max(dot(n, h), 0.0), 80.0) * 0.6;
                alpha = mix(alpha, 1.0, fres);
            }
            finalColor = vec4(mix(fogColor, col, fog), mix(1.0, alpha, fog));
        }
        """;

    /// <summary>
    /// The blending is done by the rasteriser: SceneRenderer.Clear gives each rectangle one colour
    /// along the top and one along the bottom, and fragColor arrives already mixed, so a row
    /// halfway down has the average of the two. One rectangle can hold only one such straight ramp,
    /// which is why the sky is split at the horizon.
    /// </summary>
    public const string GradientFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>Sky meshes: vertex colour times the material's colour, with no light and no fog.</summary>
    public const string SkyMeshFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    /// <summary>Nothing but depth: the shadow map's casters.</summary>
    public const string DepthFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// For flat drawing through raylib's batch, which fills mvp and sends vertices already placed
    /// in the current drawing area. The tint given to a draw call arrives as vertexColor, so white
    /// leaves the picture as it is. It hands on no fragPos or fragNormal, so it suits only fragment
    /// sources that work from texture coordinates and colour, as the blur, depth of field and
    /// colour passes do, and not the lit, water or depth ones.
    /// </summary>
    public const string ScreenVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>One direction of a separable Gaussian; blurStep is the spacing between taps in texture units.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 blurStep;
        out vec4 finalColor;
        void main() {
            vec4 sum = texture(texture0, fragTexCoord) * 0.2270270;
            sum += (texture(texture0, fragTexCoord + blurStep * 1.3846154) + texture(texture0, fragTexCoord - blurStep * 1.3846154)) * 0.3162162;
            sum += (texture(texture0, fragTexCoord + blurStep * 3.2307692) + texture(texture0, fragTexCoord - blurStep * 3.2307692)) * 0.0702703;
            finalColor = vec4(sum.rgb, 1.0) * fragColor;
        }
        """;

    /// <summary>The vintage levels as a function of the final colour and the offset from the screen's centre (vintage 0 leaves it).</summary>
    const string VintageFunction = """
        uniform int vintage;
        uniform vec3 lift;
        uniform float warmth;
        uniform float vignette;
        vec3 vintageLevels(vec3 col, vec2 c) {
            if (vintage == 0) return col;
            col = lift + col * (1.0 - lift);
            float l = dot(col, vec3(0.299, 0.587, 0.114));
            col += warmth * 4.0 * l * (1.0 - l) * vec3(0.55, 0.12, -0.45);
            return col * (1.0 - vignette * smoothstep(0.3, 1.0, length(c) * 1.4142));
        }
        """;

    /// <summary>The blur share of the depth of field: 0 within focus.y of the focus distance focus.x, rising to 1 a further focus distance away; focus.zw are the planes the depth map was drawn with.</summary>
    const string BlurShareFunction = """
        uniform sampler2D depthMap;
        uniform vec4 focus;
        float blurShare(vec2 uv) {
            float d = texture(depthMap, uv).r * 2.0 - 1.0;
            float z = 2.0 * focus.z * focus.w / (focus.w + focus.z - d * (focus.w - focus.z));
            return clamp((abs(z - focus.x) - focus.y) / max(focus.x, 0.001), 0.0, 1.0);
        }
        """;

    /// <summary>One direction of the depth of field's blur (drawn at half size): the screen blur's Gaussian with its taps spread by the pixel's blur share.</summary>
    public const string DepthOfFieldFragment = """
        #version 330
        """ + "\n" + BlurShareFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 blurStep;
        out vec4 finalColor;
        void main() {
            float share = blurShare(fragTexCoord);
            vec4 c = texture(texture0, fragTexCoord);
            if (share < 0.02) { finalColor = vec4(c.rgb, 1.0); return; }
            vec2 s = blurStep * share;
            vec4 sum = c * 0.2270270;
            sum += (texture(texture0, fragTexCoord + s * 1.3846154) + texture(texture0, fragTexCoord - s * 1.3846154)) * 0.3162162;
            sum += (texture(texture0, fragTexCoord + s * 3.2307692) + texture(texture0, fragTexCoord - s * 3.2307692)) * 0.0702703;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>The depth of field's full-size mix: the sharp picture where in focus, the blurred one out of it; the vintage levels may ride on it.</summary>
    public const string DepthOfFieldMixFragment = """
        #version 330
        """ + "\n" + BlurShareFunction + "\n" + VintageFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D blurred;
        out vec4 finalColor;
        void main() {
            float k = clamp(blurShare(fragTexCoord) * 4.0, 0.0, 1.0);
            vec3 c = texture(texture0, fragTexCoord).rgb;
            if (k > 0.0) c = mix(c, texture(blurred, fragTexCoord).rgb, k);
            finalColor = vec4(clamp(vintageLevels(c, fragTexCoord - 0.5), 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Colour dispersion (dispersion > 0: red sampled nearer the centre and blue farther out, by that share of the
    /// screen at the corners) and the vintage levels (vintage 1: black lifted to lift, warm mid-tones, a vignette).
    /// </summary>
    public const string ColourFragment = """
        #version 330
        """ + "\n" + VintageFunction + """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float dispersion;
        out vec4 finalColor;
        void main() {
            vec2 c = fragTexCoord - 0.5;
            vec3 col;
            if (dispersion > 0.0) {
                vec2 off = c * (2.0 * dispersion);
                col = vec3(texture(texture0, fragTexCoord - off).r, texture(texture0, fragTexCoord).g, texture(texture0, fragTexCoord + off).b);
            } else col = texture(texture0, fragTexCoord).rgb;
            finalColor = vec4(clamp(vintageLevels(col, c), 0.0, 1.0), 1.0);
        }
        """;
}
