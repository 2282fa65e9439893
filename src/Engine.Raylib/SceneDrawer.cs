/*
 * Turns a world into one finished 3D view per Draw call. Draw creates the GPU resources on first
 * use, lets Collect sort visible renderer parts into opaque batches and a transparent list, fills
 * the shadow map, and then paints from the sky forward. EndFrame empties the batches but keeps
 * their arrays for the next frame. The frame counter ties the passes together: it dates batches
 * and shadow casters, so it must not change in the middle of a draw. Matrices are row-vector style
 * here and are transposed on their way to raylib, and the 2D matrices found on entry are put back
 * for the UI.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Raylib_cs;
using EngineBlend = Engine.Rendering.BlendMode;
using EngineColor = Engine.Mathematics.Color;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the world's 3D content through the main camera: the sky gradient, the sun's shadow map, opaque renderers,
/// then transparent ones far to near, then particles. Only renderers whose bounding sphere touches the view are
/// drawn. Opaque renderers sharing a mesh and material go out as one instanced draw, since with software OpenGL the
/// cost of a draw call outweighs its triangles. Nothing here allocates once the caches are warm.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const int ShadowMapSize = 1024;

    /// <summary>Casters still for this many frames move into the static shadow map.</summary>
    private const int StillFramesToBeStatic = 30;

    /// <summary>A transparent renderer waiting to be drawn far to near.</summary>
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public EngineMesh Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Matrix;
        /// <summary>
        /// Distance along the camera's forward axis to the centre of the bounding sphere, not the
        /// straight-line distance to the eye.
        /// </summary>
        public float Depth;
    }

    /// <summary>Copies of one mesh with one look, drawn together.</summary>
    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        /// <summary>
        /// Null for shadow casters, which are drawn with the shadow map's own depth materials.
        /// </summary>
        public EngineMaterial? Material;
        /// <summary>
        /// In caster batches this carries the "is still" flag instead, so still and moving copies
        /// of one mesh get separate batches.
        /// </summary>
        public bool ReceiveShadows;
        public Matrix4x4[] Matrices = new Matrix4x4[4];
        public float[] Depths = new float[4];
        /// <summary>
        /// Entries in use; whatever lies beyond it in the two arrays is left over from earlier
        /// frames. Zero also means the batch is not yet listed for this frame (see BatchFor).
        /// </summary>
        public int Count;
        public int LastUsedFrame;
        public float NearestDepth;

        /// <summary>Adds a placement, transposed to raylib's layout, at a distance from the camera.</summary>
        public void Add(in Matrix4x4 m, float depth = 0f)
        {
            // Both arrays grow together, 4 to 8 to 16, because they are sorted as a pair and must
            // stay the same length. They do not shrink, so a batch that has reached its usual size
            // stops allocating.
            if (Count == Matrices.Length)
            {
                Array.Resize(ref Matrices, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            // The first placement replaces the value instead of being compared with it, since
            // resetting Count leaves last frame's nearest depth behind.
            NearestDepth = Count == 0 ? depth : MathF.Min(NearestDepth, depth);
            Depths[Count] = depth;
            Matrices[Count++] = Matrix4x4.Transpose(m);
        }

        /// <summary>Nearest first, so hidden surfaces behind fail the depth test before they are shaded.</summary>
        public void SortNearFirst()
        {
            // Depths are the keys and the matrices move along with them; limiting the sort to
            // Count keeps leftover entries out.
            if (Count > 1) Array.Sort(Depths, Matrices, 0, Count);
        }
    }

    /// <summary>Where a shadow caster was, to tell the still ones (drawn once into the static map) from moving ones.</summary>
    private sealed class CasterState
    {
        public Matrix4x4 Matrix;
        public EngineMesh? Mesh;
        /// <summary>
        /// The mesh's version when last seen, so an edit inside the same mesh object counts as a
        /// change too.
        /// </summary>
        public int MeshVersion;
        public int StillFrames;
        public bool Static;
        /// <summary>
        /// The frame in which this caster was last tracked; an older number than the current frame
        /// marks it as gone.
        /// </summary>
        public int SeenFrame;
    }

    private readonly GpuMeshCache meshes = new();
    private readonly TextureCache textures = new();

    // Batches are keyed by mesh, material (none for shadow casters) and a flag (receives shadows / is still).
    private readonly Dictionary<(EngineMesh, EngineMaterial?, bool), Batch> batches = new();
    private readonly List<(EngineMesh, EngineMaterial?, bool)> staleBatches = new();
    private readonly List<Batch> opaqueBatches = new(128);
    private readonly List<Batch> staticCasterBatches = new(128);
    private readonly List<Batch> movingCasterBatches = new(32);
    private readonly List<DrawItem> transparent = new(64);

    /// <summary>
    /// Keyed by object identity. Entries live as long as their renderer keeps qualifying as a
    /// caster, and DrawShadowMap removes the rest.
    /// </summary>
    private readonly Dictionary<MeshRenderer, CasterState> casterStates = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> goneCasters = new();
    /// <summary>
    /// The static shadow map no longer matches the still casters. It starts true so that the first
    /// shadow pass draws the map even if nothing has moved.
    /// </summary>
    private bool staticDirty = true;

    private readonly Frustum frustum = new();
    private readonly Frustum lightFrustum = new();
    private LitShader? shader;
    private LitShader? instancedShader;
    /// <summary>
    /// Both lit shaders, for values shared by the whole frame: a batch may use either one,
    /// depending on its number of copies, so both need them.
    /// </summary>
    private LitShader[] programs = [];
    private RlMaterial material;
    private RlMaterial instancedMaterial;
    /// <summary>
    /// raylib's built-in white pixel, bound where a material has no usable texture so that its
    /// colour shows unchanged.
    /// </summary>
    private Texture2D white;
    private ShadowMap? shadowMap;
    /// <summary>
    /// Set once creating the shadow map has failed, so that it is not tried, and the warning not
    /// logged, again each frame.
    /// </summary>
    private bool shadowsBroken;
    private ParticleDrawer? particles;
    private int frame;
    private int drawCalls;

    /// <summary>Renderers drawn in the last frame (after culling), and of them those drawn into the shadow map.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Four shadow lookups a pixel instead of one; read when the shaders are made, on the first draw.</summary>
    public bool WideShadowFilter { get; init; }

    /// <summary>The framebuffer the view is drawn into (0: the window); the shadow passes return to it.</summary>
    public uint TargetFramebuffer { get; set; }

    /// <summary>
    /// Counted against the light's frustum, not the camera's, so it can exceed DrawnLastFrame:
    /// something behind the camera may still cast into view.
    /// </summary>
    public int ShadowCastersLastFrame { get; private set; }

    /// <summary>How often the still casters were drawn into the static shadow map.</summary>
    public int StaticShadowRedraws { get; private set; }

    /// <summary>Mesh draw calls of the last frame, shadow map included.</summary>
    public int DrawCallsLastFrame { get; private set; }

    public void Draw(World world)
    {
        EnsureResources();
        var scene = RenderScene.Of(world);
        var settings = scene.Settings;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var camera = scene.MainCamera;
        if (camera is null)
        {
            DrawBackdrop(settings, width, height);
            DrawnLastFrame = 0;
            return;
        }

        // Before any placement is read: a handler may move what it watches.
        scene.NotifyWillRender(camera);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var viewProjection = view * projection;
        // Has to be set before Collect, which culls against it.
        frustum.Set(viewProjection);
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        Collect(scene, camera.CullingMask, cameraPosition, cameraForward);

        var sun = scene.Sun;
        // Without a sun the shaders still get a unit direction, straight down, together with a
        // black sun colour.
        var lightDirection = sun is null ? new Vector3(0f, -1f, 0f) : Vector3.Normalize(sun.Transform.Forward);
        var sunColor = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        // Fog is switched off by distance: a start of 1e9 lies far beyond the scene, and the end
        // stays larger than the start.
        var fogStart = settings.Fog ? settings.FogStart : 1e9f;
        var fogEnd = settings.Fog ? settings.FogEnd : 2e9f;
        foreach (var program in programs)
            program.SetFrame(lightDirection, sunColor, ToVector(settings.AmbientSkyColor), ToVector(settings.AmbientGroundColor),
                ToVector(settings.FogColor), fogStart, fogEnd, cameraPosition);
        drawCalls = 0;

        // The 2D matrices of the frame, put back after the 3D passes for the UI.
        Rlgl.DrawRenderBatchActive();
        // The flush above matters: rlgl applies the matrices when queued geometry is sent, not
        // when it is queued, so 2D work still waiting would otherwise be drawn with the 3D ones.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();

        // EnsureShadowMap comes last so that the map is created only once a sun really casts
        // shadows.
        var shadows = sun is not null && sun.Shadows && sun.ShadowStrength > 0f && EnsureShadowMap();
        if (shadows)
        {
            // Runs before the sky because it draws into other framebuffers with the light's
            // matrices. The 2D matrices are restored right after it, since the sky is drawn in
            // screen coordinates.
            DrawShadowMap(scene, camera, sun!, lightDirection, width, height);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
        else
        {
            // The last argument is the shadow strength; zero replaces whatever an earlier frame
            // with shadows had left in the shaders.
            foreach (var program in programs) program.SetShadows(Matrix4x4.Identity, 0f, 0f, 0f);
            ShadowCastersLastFrame = 0;
        }

        // Also clears colour and depth, so it must come before any geometry. The flush after it
        // sends the gradient out while the 2D matrices still hold.
        DrawSky(settings, camera, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        if (shadows) shadowMap!.BindForSampling();

        // Batches go by their nearest copy: one with copies at 2 and 50 comes before one at 5.
        // This front-to-back order is rough and only saves shading; the depth test decides what is
        // visible.
        opaqueBatches.Sort(static (a, b) => a.NearestDepth.CompareTo(b.NearestDepth));
        foreach (var batch in opaqueBatches)
        {
            batch.SortNearFirst();
            DrawBatch(world, batch);
        }

        if (transparent.Count > 0)
        {
            // The material's queue outranks distance: an item in queue 1 at depth 5 is drawn
            // before one in queue 2 at depth 50. Within a queue the farther one goes first, so
            // nearer surfaces blend over it.
            transparent.Sort(static (a, b) =>
            {
                var queue = a.Material.Queue.CompareTo(b.Material.Queue);
                return queue != 0 ? queue : b.Depth.CompareTo(a.Depth);
            });
            // Transparent surfaces are still tested against opaque depth but do not write their
            // own, so they cannot hide one another or the particles that follow.
            Rlgl.DisableDepthMask();
            var additive = false;
            foreach (var item in transparent)
            {
                var isAdditive = item.Material.Blend == EngineBlend.Additive;
                // The blend mode is changed only where neighbours in the sorted list differ. Alpha
                // is taken as the starting mode, which is why it is restored after the loop.
                if (isAdditive != additive)
                {
                    Rlgl.SetBlendMode(isAdditive ? RlBlend.Additive : RlBlend.Alpha);
                    additive = isAdditive;
                }
                DrawItemNow(world, item);
            }
            if (additive) Rlgl.SetBlendMode(RlBlend.Alpha);
            Rlgl.EnableDepthMask();
        }

        if (scene.ParticleSystems.Count > 0)
        {
            var rotation = camera.Transform.Rotation;
            var sky = settings.AmbientSkyColor;
            // The particles' light is one mixed colour: with a sky red of 0.5 and a sun red of 1
            // at intensity 1, red becomes 0.45 + 0.55 = 1. Without a sun only the sky part
            // remains.
            var sunPart = sun is null ? EngineColor.Black : sun.Color * (sun.Intensity * 0.55f);
            var tint = new EngineColor(sky.R * 0.9f + sunPart.R, sky.G * 0.9f + sunPart.G, sky.B * 0.9f + sunPart.B);
            var light = new ParticleDrawer.Lighting
            {
                CameraPosition = cameraPosition,
                Right = Vector3.Transform(Vector3.UnitX, rotation),
                Up = Vector3.Transform(Vector3.UnitY, rotation),
                LitTint = tint,
                FogColor = settings.FogColor,
                FogStart = settings.FogStart,
                FogEnd = settings.FogEnd,
                Fog = settings.Fog,
            };
            particles!.Draw(scene.ParticleSystems, camera.CullingMask, light);
        }

        if (shadows) shadowMap!.Unbind();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        // Published at the end, so readers see a whole frame's count. Shadow, opaque and
        // transparent meshes are in it; the sky and the particles are not.
        DrawCallsLastFrame = drawCalls;
        EndFrame();
    }

    /// <summary>Frees the mesh copies the last frame did not draw.</summary>
    public void ReleaseUnused() => meshes.ReleaseUnused();

    private void EndFrame()
    {
        // Counts must be reset before the lists are cleared, because the lists are the record of
        // which batches were used. A batch left with a count would not be listed again by
        // BatchFor.
        foreach (var b in opaqueBatches) b.Count = 0;
        foreach (var b in staticCasterBatches) b.Count = 0;
        foreach (var b in movingCasterBatches) b.Count = 0;
        opaqueBatches.Clear();
        staticCasterBatches.Clear();
        movingCasterBatches.Clear();
        meshes.EndFrame();
        frame++;
        if (frame % 600 != 0) return;
        // The sweep runs every 600 frames and drops batches idle for more than 600, so one goes
        // 601 to 1200 frames after its last use. Its key would otherwise keep the mesh and
        // material referenced.
        foreach (var (key, b) in batches)
            if (frame - b.LastUsedFrame > 600) staleBatches.Add(key);
        foreach (var key in staleBatches) batches.Remove(key);
        staleBatches.Clear();
    }

    /// <summary>
    /// Finds or creates the batch for a key and lists it in inUse on its first use in the frame.
    /// The caller must add a placement straight away: an empty batch asked for twice would be
    /// listed, and drawn, twice.
    /// </summary>
    private Batch BatchFor(List<Batch> inUse, EngineMesh mesh, EngineMaterial? look, bool receive)
    {
        var key = (mesh, look, receive);
        if (!batches.TryGetValue(key, out var b))
        {
            b = new Batch { Mesh = mesh, Material = look, ReceiveShadows = receive };
            batches[key] = b;
        }
        if (b.Count == 0)
        {
            inUse.Add(b);
            b.LastUsedFrame = frame;
        }
        return b;
    }

    private void DrawBatch(World world, Batch b)
    {
        // A mesh the cache cannot supply is skipped and not counted as a draw call.
        if (!meshes.TryGet(b.Mesh, out var gpu)) return;
        // Not null here: Collect skips parts without a material, and the batches that have none go
        // through DrawCasters.
        var m = b.Material!;
        drawCalls++;
        // A single copy takes the plain shader; two or more take the instanced one, which reads
        // its placements from the matrix array.
        if (b.Count == 1)
        {
            Prepare(world, ref material, shader!, m, b.ReceiveShadows);
            Raylib.DrawMesh(gpu, material, b.Matrices[0]);
        }
        else
        {
            Prepare(world, ref instancedMaterial, instancedShader!, m, b.ReceiveShadows);
            Raylib.DrawMeshInstanced(gpu, instancedMaterial, b.Matrices, b.Count);
        }
    }

    /// <summary>
    /// Loads one material's look into the shared raylib material and its shader. Colour, texture
    /// and surface values are all overwritten, so nothing carries over from the previous draw, but
    /// the call has to come directly before the draw it is meant for.
    /// </summary>
    private unsafe void Prepare(World world, ref RlMaterial target, LitShader program, EngineMaterial m, bool receiveShadows)
    {
        var (cr, cg, cb, ca) = m.Color.ToBytes();
        target.Maps[(int)MaterialMapIndex.Albedo].Color = new RlColor(cr, cg, cb, ca);
        target.Maps[(int)MaterialMapIndex.Albedo].Texture =
            m.TexturePath is { } path && textures.TryGet(world.Resources, path, out var tex) ? tex : white;
        program.SetSurface(ToVector(m.Emission), m.Lit, m.Blend == EngineBlend.Additive, receiveShadows);
    }

    private void Collect(RenderScene scene, int mask, Vector3 cameraPosition, Vector3 cameraForward)
    {
        transparent.Clear();
        var drawn = 0;
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var whole = r.Mesh;
            // Without a mesh or its main material the renderer is skipped as a whole; a missing
            // look further down drops just that part.
            if (whole is null || r.Material is null || !Layers.Contains(mask, r.Owner.Layer)) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var center = Vector3.Transform(whole.Bounds.Center, m);
            // The radius grows with the largest axis scale: radius 1 under scale (1, 2, 3) becomes
            // 3.
            var radius = whole.Bounds.Radius * MaxScale(m);
            if (!frustum.Intersects(center, radius)) continue;
            // Counts renderers, not parts: one with three parts adds one.
            drawn++;
            var depth = Vector3.Dot(center - cameraPosition, cameraForward);
            for (var part = 0; part < whole.PartCount; part++)
            {
                var (mesh, look) = r.GetDrawPart(part);
                if (look is null) continue;
                // Transparent parts keep the depth of the sphere's centre. Opaque ones use its
                // near side, so a centre 10 ahead with radius 3 sorts as 7; the value is negative
                // when the sphere reaches behind the camera.
                if (look.IsTransparent)
                    transparent.Add(new DrawItem { Renderer = r, Mesh = mesh, Material = look, Matrix = m, Depth = depth });
                else BatchFor(opaqueBatches, mesh, look, r.ReceiveShadows).Add(m, depth - radius);
            }
        }
        DrawnLastFrame = drawn;
    }

    /// <summary>
    /// Transparent items are drawn singly, since batching equal meshes would break the far-to-near
    /// order. The matrix is transposed here because, unlike in Batch.Add, it was stored as it came.
    /// </summary>
    private void DrawItemNow(World world, in DrawItem item)
    {
        var r = item.Renderer;
        if (!meshes.TryGet(item.Mesh, out var gpu)) return;
        Prepare(world, ref material, shader!, item.Material, r.ReceiveShadows);
        Raylib.DrawMesh(gpu, material, Matrix4x4.Transpose(item.Matrix));
        drawCalls++;
    }

    private void DrawShadowMap(RenderScene scene, Camera camera, DirectionalLight sun, Vector3 lightDirection, int width, int height)
    {
        var map = shadowMap!;
        // Shadows reach no farther than the camera sees: a shadow distance of 50 with a far clip
        // of 40 gives 40. The answer tells whether the static map must be redrawn for a new fit.
        var moved = map.Fit(camera.Transform.Position, MathF.Min(sun.ShadowDistance, camera.FarClip), lightDirection);
        lightFrustum.Set(map.ViewProjection);

        var casters = 0;
        var movingArea = default(TexelRect);
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || mesh is null || r.Material is null || r.Material.IsTransparent) continue;
            if (!Layers.Contains(camera.CullingMask, r.Owner.Layer)) continue;
            var m = r.Transform.LocalToWorldMatrix;
            // Tracked before the light's culling on purpose: a still caster outside the light's
            // view keeps its state, instead of being taken for gone and forcing a redraw.
            var still = TrackCaster(r, mesh, m);
            var c = Vector3.Transform(mesh.Bounds.Center, m);
            var radius = mesh.Bounds.Radius * MaxScale(m);
            if (!lightFrustum.Intersects(c, radius)) continue;
            // The whole mesh casts, whatever its elements' materials: the depth pass has no colour.
            BatchFor(still ? staticCasterBatches : movingCasterBatches, mesh, null, still).Add(m);
            if (!still) movingArea = movingArea.Union(map.AreaOf(c, radius));
            casters++;
        }
        // Casters not tracked this frame were removed, hidden by layer or stopped casting. Only
        // one that was static leaves a shadow behind in the static map, so only that makes it
        // dirty.
        foreach (var (r, state) in casterStates)
        {
            if (state.SeenFrame == frame) continue;
            goneCasters.Add(r);
            staticDirty |= state.Static;
        }
        foreach (var r in goneCasters) casterStates.Remove(r);
        goneCasters.Clear();

        // Still casters are batched each frame but drawn just here, when the fit or the set of
        // still casters has changed; on other frames the earlier static map is reused.
        if (moved || staticDirty)
        {
            map.BeginStatic();
            DrawCasters(map, staticCasterBatches);
            staticDirty = false;
            StaticShadowRedraws++;
        }
        if (movingCasterBatches.Count == 0) map.UseStatic();
        else
        {
            map.BeginMoving(movingArea);
            DrawCasters(map, movingCasterBatches);
        }
        // Hands drawing back to the view's framebuffer at its own size; without this the sky and
        // the scene would not go to the view.
        map.End(TargetFramebuffer, width, height);
        ShadowCastersLastFrame = casters;
        foreach (var program in programs)
            program.SetShadows(map.ViewProjection, 1f / map.Size, map.TexelWorldSize * 2f, sun.ShadowStrength);
    }

    /// <summary>Notes where a caster is; answers whether it has stood still long enough to live in the static map.</summary>
    private bool TrackCaster(MeshRenderer r, EngineMesh mesh, in Matrix4x4 m)
    {
        // A new state has no mesh, so the comparison below fails and records the first placement
        // with a still count of zero.
        if (!casterStates.TryGetValue(r, out var state))
        {
            state = new CasterState();
            casterStates[r] = state;
        }
        // The comparison is exact, so the smallest movement restarts the count. If the caster was
        // static, its old shadow must also leave the static map, hence the dirty flag.
        if (state.Mesh != mesh || state.MeshVersion != mesh.Version || state.Matrix != m)
        {
            staticDirty |= state.Static;
            state.Static = false;
            state.StillFrames = 0;
            state.Matrix = m;
            state.Mesh = mesh;
            state.MeshVersion = mesh.Version;
        }
        else if (!state.Static && ++state.StillFrames >= StillFramesToBeStatic)
        {
            // Reached on the 30th unchanged frame after the one that recorded the placement. The
            // map is marked dirty so that this caster is drawn into it in the same pass that stops
            // treating it as moving.
            state.Static = true;
            staticDirty = true;
        }
        state.SeenFrame = frame;
        return state.Static;
    }

    /// <summary>
    /// Draws into whichever map is current, so BeginStatic or BeginMoving must come first.
    /// </summary>
    private void DrawCasters(ShadowMap map, List<Batch> list)
    {
        foreach (var b in list)
        {
            if (!meshes.TryGet(b.Mesh, out var gpu)) continue;
            drawCalls++;
            if (b.Count == 1) Raylib.DrawMesh(gpu, map.DepthMaterial, b.Matrices[0]);
            else Raylib.DrawMeshInstanced(gpu, map.InstancedDepthMaterial, b.Matrices, b.Count);
        }
    }

    private static void DrawSky(RenderSettings settings, Camera camera, int width, int height)
    {
        var horizon = ToRl(settings.HorizonColor);
        Raylib.ClearBackground(horizon);
        // Where the horizon crosses the screen: a far point straight ahead on the level of the eye.
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        float horizonY;
        // Looking straight up or down there is no level direction to normalise. Down gives 0,
        // leaving plain horizon colour; up gives the full height, so the gradient fills the view.
        if (flat.LengthSquared() < 1e-6f) horizonY = forward.Y < 0f ? 0f : height;
        else
        {
            var far = camera.Transform.Position + Vector3.Normalize(flat) * 1000f;
            // The camera answers in its own pixel size, which may differ from the render size: y
            // 300 of 960 becomes 600 at a render height of 1920.
            horizonY = camera.WorldToScreenPoint(far).Y * height / camera.PixelSize.Y;
        }
        // A horizon below the view is cut to the bottom edge; one above it is zero or negative and
        // draws no gradient. Below the horizon the clear colour remains.
        var top = (int)MathF.Min(horizonY, height);
        if (top > 0) Raylib.DrawRectangleGradientV(0, 0, width, top, ToRl(settings.SkyColor), horizon);
    }

    private static void DrawBackdrop(RenderSettings settings, int width, int height)
    {
        // No camera yet: an empty horizon, so the window is never a flat colour.
        var horizon = (int)(height * 0.55f);
        Raylib.ClearBackground(ToRl(settings.HorizonColor));
        // The sky takes the upper 55 percent: at height 960 that is 528 rows, with the remaining
        // 432 for the ground.
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, ToRl(settings.SkyColor), ToRl(settings.HorizonColor));
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, ToRl(settings.AmbientGroundColor), ToRl(settings.AmbientGroundColor * 0.45f));
    }

    private void EnsureResources()
    {
        // The plain shader doubles as the "already made" mark. Creation waits for the first draw
        // because WideShadowFilter is set after construction.
        if (shader is not null) return;
        shader = new LitShader(instanced: false, WideShadowFilter);
        instancedShader = new LitShader(instanced: true, WideShadowFilter);
        programs = [shader, instancedShader];
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        // A second material, because Prepare writes into a material's own maps and each one stays
        // tied to its shader.
        instancedMaterial = Raylib.LoadMaterialDefault();
        instancedMaterial.Shader = instancedShader.Shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        particles = new ParticleDrawer();
    }

    private bool EnsureShadowMap()
    {
        if (shadowMap is not null) return true;
        if (shadowsBroken) return false;
        try
        {
            shadowMap = new ShadowMap(ShadowMapSize);
            return true;
        }
        catch (InvalidOperationException e)
        {
            shadowsBroken = true;
            Log.Warning($"[Render] Shadows are off: {e.Message}");
            return false;
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        // The rows of the upper 3x3 are the transformed axes. Squared lengths are compared, so a
        // single square root is enough.
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    private static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        // These exist only after a first draw, and the shadow map only if it was needed, hence the
        // null checks.
        particles?.Dispose();
        shadowMap?.Dispose();
        shader?.Dispose();
        instancedShader?.Dispose();
    }
}
