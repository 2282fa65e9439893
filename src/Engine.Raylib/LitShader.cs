/*
 * Builds one GPU program for lit, shadowed and fogged surfaces and sends it the values it needs.
 * The constructor picks the vertex stage (one placement per draw, or one per instance) and the
 * shadow filter, then looks up each uniform's location once. After that, SetFrame carries sun,
 * ambient and fog, SetShadows the shadow map's numbers, and SetSurface what differs between draws.
 * The vertex stage turns these into facing, ambient and fog factors, which the fragment stage
 * combines with texture and shadow lookup. Uniforms belong to their program, so with several
 * LitShader objects each needs its own calls before drawing.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The surface shader: vertex colours × material colour × texture, lit by one directional light with a shadow map
/// and a two-colour ambient (sky above, ground below), plus emission, then linear distance fog. Meshes carry one
/// normal per face, so the result is flat-shaded.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Texture unit of the shadow map; raylib's material maps use the low units.</summary>
    public const int ShadowMapUnit = 10;

    // Both vertex stages share everything but where a vertex's placement comes from.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        uniform vec3 lightDirection;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float fogStart;
        uniform float fogEnd;
        uniform vec3 viewPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragShadow;
        out float fragFacing;
        out vec3 fragAmbient;
        out float fragFog;

        void shade(vec3 world, vec3 normal)
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Pushing the lookup point out along the normal keeps lit faces from shadowing themselves.
            fragShadow = lightViewProjection * vec4(world + normal * shadowNormalOffset, 1.0);
            // Faces are flat, so light and fog are the same over each face: work them out per vertex, not per pixel.
            fragFacing = max(dot(normal, -lightDirection), 0.0);
            fragAmbient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
            fragFog = clamp((length(viewPosition - world) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
        }

        """;

    /// <summary>
    /// Here mvp is applied to the raw vertex position, so it has to contain the model matrix
    /// already; matModel only serves the world position that light, shadow and fog need. The
    /// instanced stage below multiplies mvp by a position already in world space, so there mvp must
    /// be view and projection alone.
    /// </summary>
    private const string VertexSource = VertexCommon + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            shade(world.xyz, normalize(mat3(matNormal) * vertexNormal));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for many copies of one mesh in one draw: each copy's placement comes per instance.</summary>
    private const string InstancedVertexSource = VertexCommon + """
        layout(location = 12) in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            shade(world.xyz, normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Attribute location of the per-instance placement, clear of the ones raylib binds by name.</summary>
    public const int InstanceTransformLocation = 12;

    /// <summary>
    /// Emission is added after lighting but before fog, so glowing surfaces fade with distance too,
    /// while alpha is left alone by fog. Points outside the shadow map count as fully sunlit.
    /// Shadow strength is scaled by how far a face turns to the sun: at facing 0.25 smoothstep
    /// gives 0.5, so a strength of 0.8 acts as 0.4 and a fully shadowed point keeps 0.6 of its
    /// sunlight. Because shadowMap is a sampler2DShadow, the depth texture bound for it must have
    /// its compare mode switched on.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragShadow;
        in float fragFacing;
        in vec3 fragAmbient;
        in float fragFog;
        uniform sampler2D texture0;
        uniform sampler2DShadow shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float lit;
        uniform float additive;
        uniform float receiveShadows;
        uniform vec3 lightColor;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec3 fogColor;
        out vec4 finalColor;

        float sunVisibility(vec4 lightSpace)
        {
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float depth = p.z - 0.0008;
            // Percentage-closer filtering: each lookup compares four texels and blends them.
        #ifdef WIDE_SHADOW_FILTER
            // Four lookups half a texel either side of the point add up to a 3x3-texel tent, so a shadow's border
            // fades over two texels.
            float h = 0.5 * shadowTexel;
            return 0.25 * (texture(shadowMap, vec3(p.x - h, p.y - h, depth)) + texture(shadowMap, vec3(p.x + h, p.y - h, depth))
                         + texture(shadowMap, vec3(p.x - h, p.y + h, depth)) + texture(shadowMap, vec3(p.x + h, p.y + h, depth)));
        #else
            return texture(shadowMap, vec3(p.xy, depth));
        #endif
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 color = base.rgb;
            if (lit > 0.5)
            {
                float facing = fragFacing;
                float shadow = 1.0;
                // Faces turned almost edge-on to the sun get little of its light anyway; fading their shadows hides
                // the stretched texels a shadow map shows there.
                float strength = shadowStrength * receiveShadows * smoothstep(0.1, 0.4, facing);
                if (facing > 0.0 && strength > 0.0) shadow = mix(1.0, sunVisibility(fragShadow), strength);
                color = base.rgb * (fragAmbient + lightColor * facing * shadow);
            }
            color += emission;
            float fog = fragFog;
            // Light that is added on top fades out in fog instead of turning fog-coloured.
            color = additive > 0.5 ? color * (1.0 - fog) : mix(color, fogColor, fog);
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// The locations below stay valid for the program's whole life, which spares a lookup by name
    /// on each update.
    /// </summary>
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientSkyLoc;
    private readonly int ambientGroundLoc;
    private readonly int shadowStrengthLoc;
    /// <summary>
    /// Only the wide filter reads this uniform. In the narrow variant the GLSL compiler may drop
    /// it, the location is then -1, and setting it has no effect.
    /// </summary>
    private readonly int shadowTexelLoc;
    private readonly int shadowNormalOffsetLoc;
    private readonly int shadowMapLoc;

    private readonly int lightViewProjectionLoc;
    private readonly int fogColorLoc;
    private readonly int fogStartLoc;
    private readonly int fogEndLoc;
    private readonly int viewPositionLoc;
    private readonly int emissionLoc;
    private readonly int litLoc;
    private readonly int additiveLoc;
    private readonly int receiveShadowsLoc;

    /// <summary>
    /// NaN equals nothing, itself included, so the first SetSurface call sends each value whatever
    /// it is.
    /// </summary>
    private Vector3 lastEmission = new(float.NaN);
    /// <summary>
    /// These fields mirror what the program currently holds. They stay true only while SetSurface
    /// is the sole writer of the four uniforms; setting one of them elsewhere through Shader would
    /// make a later call skip a value that is needed.
    /// </summary>
    private float lastLit = float.NaN;
    private float lastAdditive = float.NaN;
    private float lastReceive = float.NaN;

    /// <param name="instanced">Draws many copies of one mesh in a call, each with its own matrix.</param>
    /// <param name="wideShadowFilter">
    /// Four shadow-map lookups a pixel (a 3x3-texel tent) instead of one (the driver's own 2x2 blend): softer borders,
    /// worth it where texture lookups are cheap, not on a software rasteriser, where one lookup makes a frame a fifth faster.
    /// </param>
    public unsafe LitShader(bool instanced, bool wideShadowFilter)
    {
        // GLSL wants #version ahead of everything else, so the define is slipped in right after
        // it. The match is on the exact text including its line break: if the source's first line
        // changes without this one, nothing is replaced and the shader silently compiles with the
        // single lookup.
        var fragment = wideShadowFilter ? FragmentSource.Replace("#version 330\n", "#version 330\n#define WIDE_SHADOW_FILTER\n", StringComparison.Ordinal) : FragmentSource;
        Shader = Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The surface shader did not compile (OpenGL 3.3 is needed).");
        // raylib's instanced drawing takes the attribute location of the per-copy matrix from this
        // slot. The slot is free because the instanced source has no matModel uniform. A mat4
        // attribute fills four locations, here 12 to 15, so other attributes must keep out of that
        // range. Locs is a pointer, so the write reaches the shader's own table.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceTransformLocation;
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientSkyLoc = Raylib.GetShaderLocation(Shader, "ambientSky");
        ambientGroundLoc = Raylib.GetShaderLocation(Shader, "ambientGround");
        shadowStrengthLoc = Raylib.GetShaderLocation(Shader, "shadowStrength");
        shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        shadowNormalOffsetLoc = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        shadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");

        lightViewProjectionLoc = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogStartLoc = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEndLoc = Raylib.GetShaderLocation(Shader, "fogEnd");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        additiveLoc = Raylib.GetShaderLocation(Shader, "additive");
        receiveShadowsLoc = Raylib.GetShaderLocation(Shader, "receiveShadows");
        // A sampler uniform holds a texture unit number, not a texture id. It is set once because
        // the program remembers it; binding the depth texture to that unit before drawing is left
        // to the caller.
        Raylib.SetShaderValue(Shader, shadowMapLoc, ShadowMapUnit, ShaderUniformDataType.Int);

    }

    /// <summary>
    /// Owned by this object: materials that hold a copy must not be drawn with after Dispose.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>
    /// Sends the values shared by a whole view, without comparing them to earlier ones. The light
    /// direction is the way the light travels and must have length 1, since the shader negates it
    /// but does not normalise it: (0, -1, 0) on a face pointing up gives facing 1.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambientSky, Vector3 ambientGround,
        Vector3 fogColor, float fogStart, float fogEnd, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        // The normal's y picks the mix of the two ambients: 1 gives pure sky, -1 pure ground, and
        // 0, a wall, half of each.
        Raylib.SetShaderValue(Shader, ambientSkyLoc, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientGroundLoc, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        // Fog grows linearly between the two distances: with start 20 and end 60, a vertex 30 away
        // gets 0.25. If the end is not beyond the start, the shader divides by 0.001 instead,
        // which makes fog set in almost at once at the start distance.
        Raylib.SetShaderValue(Shader, fogStartLoc, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEndLoc, fogEnd, ShaderUniformDataType.Float);
        // Must be in the same world space as the model matrices. Fog uses the straight distance to
        // this point, so turning the camera does not change it.
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Shadow map matrix (System.Numerics layout), its texel size and strength; strength 0 turns shadows off.</summary>
    public void SetShadows(Matrix4x4 lightViewProjection, float texel, float normalOffset, float strength)
    {
        // System.Numerics keeps translation in the last row, for row vectors, while the shader
        // multiplies matrix by column vector. Without the transpose the shadow lookups would land
        // in the wrong place.
        Raylib.SetShaderValueMatrix(Shader, lightViewProjectionLoc, Matrix4x4.Transpose(lightViewProjection));
        // A fraction of the map's width, as the lookup coordinates run from 0 to 1: a 2048-texel
        // map needs 1/2048.
        Raylib.SetShaderValue(Shader, shadowTexelLoc, texel, ShaderUniformDataType.Float);
        // In world units, because the shader adds it to the world position before projecting into
        // the light's view.
        Raylib.SetShaderValue(Shader, shadowNormalOffsetLoc, normalOffset, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, shadowStrengthLoc, strength, ShaderUniformDataType.Float);
    }

    /// <summary>Per-draw values, sent only when they change.</summary>
    public void SetSurface(Vector3 emission, bool lit, bool additive, bool receiveShadows)
    {
        if (emission != lastEmission)
        {
            Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3);
            lastEmission = emission;
        }
        // The flags travel as floats. The shader tests lit and additive against 0.5, but
        // multiplies the shadow strength by receiveShadows, so that one has to be exactly 0 or 1.
        SetCached(litLoc, lit ? 1f : 0f, ref lastLit);
        SetCached(additiveLoc, additive ? 1f : 0f, ref lastAdditive);
        SetCached(receiveShadowsLoc, receiveShadows ? 1f : 0f, ref lastReceive);
    }

    /// <summary>
    /// Taking the remembered value by reference lets one method serve all three flags. Exact
    /// comparison is enough, as callers pass only 0 or 1: two lit draws in a row send the flag
    /// once.
    /// </summary>
    private void SetCached(int loc, float value, ref float last)
    {
        if (value == last) return;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        last = value;
    }

    /// <summary>
    /// Needs the window's OpenGL context to be still open.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
