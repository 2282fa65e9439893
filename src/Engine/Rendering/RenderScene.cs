using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What a world has to draw: its enabled renderers, cameras, lights and particle systems (each adds itself when
/// enabled and leaves when disabled, so drawing never searches the scene) and the environment settings.
/// </summary>
public sealed class RenderScene : IWorldSystem
{
    private readonly List<MeshRenderer> renderers = new(256);
    private readonly List<Camera> cameras = new(4);
    private readonly List<DirectionalLight> lights = new(2);
    private readonly List<ParticleSystem> particleSystems = new(32);
    private readonly List<(MeshRenderer Renderer, IWillRenderHandler Handler)> willRender = new();
    private readonly List<(MeshRenderer Renderer, IWillRenderHandler Handler)> willRenderNow = new();
    private readonly Frustum willRenderFrustum = new();

    private RenderScene() { }

    /// <summary>The world's render scene, made on first use.</summary>
    public static RenderScene Of(World world)
    {
        var scene = world.GetService<RenderScene>();
        if (scene is null)
        {
            scene = new RenderScene();
            world.SetService(scene);
            world.AddSystem(scene);
        }
        return scene;
    }

    public RenderSettings Settings { get; } = new();

    /// <summary>Last, so being made in the middle of the systems' turn (by a renderer enabled there) moves no one.</summary>
    public int Order => int.MaxValue;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<DirectionalLight> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.Owner.CompareTag(Camera.MainCameraTag)) return c;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light.</summary>
    public DirectionalLight? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>
    /// The nearest renderer whose world bounds the ray enters within <paramref name="maxDistance"/>, among the layers
    /// of <paramref name="layerMask"/>. A coarse pick against boxes, for tools and tests; gameplay asks physics.
    /// </summary>
    public bool Raycast(Ray ray, out RenderHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask)
    {
        hit = default;
        var best = maxDistance;
        var found = false;
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !Layers.Contains(layerMask, r.Owner.Layer)) continue;
            if (ray.Intersects(r.WorldBounds, out var d) && d <= best)
            {
                best = d;
                hit = new RenderHit(r, d, ray.GetPoint(d));
                found = true;
            }
        }
        return found;
    }

    /// <summary>Has <paramref name="handler"/> told each time <paramref name="renderer"/> is about to be drawn.</summary>
    public void AddWillRender(MeshRenderer renderer, IWillRenderHandler handler)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(handler);
        if (!willRender.Contains((renderer, handler))) willRender.Add((renderer, handler));
    }

    public void RemoveWillRender(MeshRenderer renderer, IWillRenderHandler handler) => willRender.Remove((renderer, handler));

    /// <summary>Registered will-render handlers, destroyed ones included until they leave.</summary>
    public int WillRenderCount => willRender.Count;

    /// <summary>
    /// Tells the handlers of every watched renderer that <paramref name="camera"/> is about to draw. A drawing backend
    /// calls this before it reads any placement, so a handler that moves its object is drawn where it put it.
    /// </summary>
    public void NotifyWillRender(Camera camera)
    {
        if (willRender.Count == 0) return;
        willRenderFrustum.Set(camera);
        // A handler may add or remove handlers; the turn goes to those registered when it began.
        willRenderNow.AddRange(willRender);
        var mask = camera.CullingMask;
        foreach (var (r, handler) in willRenderNow)
        {
            if (r.SceneIndex < 0 || r.IsDestroyed || r.Mesh is null || !Layers.Contains(mask, r.Owner.Layer)) continue;
            if (handler is Component { IsActiveAndEnabled: false }) continue;
            var bounds = r.WorldBounds;
            if (!willRenderFrustum.Intersects(bounds.Center, bounds.Radius)) continue;
            SafeInvoke.Run(static (h, c) => h.OnWillRender(c), handler, camera, "Will-render handler", camera.World);
        }
        willRenderNow.Clear();
    }

    internal void Add(MeshRenderer r)
    {
        if (r.SceneIndex >= 0) return;
        r.SceneIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        var i = r.SceneIndex;
        if (i < 0) return;
        var last = renderers.Count - 1;
        if (i != last)
        {
            renderers[i] = renderers[last];
            renderers[i].SceneIndex = i;
        }
        renderers.RemoveAt(last);
        r.SceneIndex = -1;
    }

    internal void Add(Camera c)
    {
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l)
    {
        if (!lights.Contains(l)) lights.Add(l);
    }

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    internal void Add(ParticleSystem p)
    {
        if (!particleSystems.Contains(p)) particleSystems.Add(p);
    }

    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    void IWorldSystem.SceneUnloading() => Settings.Reset();
}
