using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Fracture;

/// <summary>
/// Breaks objects into flying pieces. <see cref="Shatter(SceneObject, Vector3, float)"/> cuts the target's mesh into
/// convex pieces (each a <see cref="ConvexCollider"/> and <see cref="RigidBody"/> on the <see cref="PieceLayer"/>),
/// pushes them away from a point, shrinks them away at the end of their <see cref="Lifetime"/> and keeps them.
/// Cuts are kept per mesh and piece count (a few different ones, <see cref="Variants"/>), and so are the piece
/// objects: the first break of a mesh builds, later ones take idle pieces from the pool, which costs no allocation.
/// Idle pieces wait hidden, kinematic and asleep far below the level. The pieces live under this object, so
/// destroying it clears the pool.
/// </summary>
public sealed class MeshFracturer : Component
{
    private readonly Dictionary<PatternKey, Pattern> patterns = new();
    private readonly List<PieceSet> flying = new();
    private int pieceCount = 5;
    private int variants = 3;
    private float lifetime = 2f;
    private float shrinkDuration = 0.5f;
    private float pieceMass = 0.5f;
    private float parkCursor;

    private const float ParkDepth = -10000f;

    /// <summary>How many pieces a break makes (1 to <see cref="MeshFracture.MaxPieces"/>).</summary>
    public int PieceCount
    {
        get => pieceCount;
        set
        {
            if (value < 1 || value > MeshFracture.MaxPieces)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"A break makes 1 to {MeshFracture.MaxPieces} pieces.");
            pieceCount = value;
        }
    }

    /// <summary>Push on each piece away from the break point, as an impulse (speed = force / <see cref="PieceMass"/>).</summary>
    public float Force { get; set; } = 5f;

    /// <summary>Deactivate the broken object.</summary>
    public bool HideTarget { get; set; }

    /// <summary>Destroy the broken object at the end of the frame.</summary>
    public bool DestroyTarget { get; set; } = true;

    /// <summary>Seconds of game time a piece flies before it goes back to the pool.</summary>
    public float Lifetime
    {
        get => lifetime;
        set => lifetime = Positive(value, nameof(Lifetime));
    }

    /// <summary>Shrink pieces to nothing over the end of their life (else they vanish at once).</summary>
    public bool ShrinkOut { get; set; } = true;

    /// <summary>Seconds at the end of the lifetime over which pieces shrink.</summary>
    public float ShrinkDuration
    {
        get => shrinkDuration;
        set => shrinkDuration = Positive(value, nameof(ShrinkDuration));
    }

    /// <summary>The physics layer the pieces fly on; a layer of their own keeps them off what they should not touch.</summary>
    public int PieceLayer { get; set; } = Layers.Default;

    public float PieceMass
    {
        get => pieceMass;
        set => pieceMass = Positive(value, nameof(PieceMass));
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Give each piece a random spin, up to <see cref="MaxSpin"/> radians per second.</summary>
    public bool RandomSpin { get; set; } = true;

    public float MaxSpin { get; set; } = 8f;

    /// <summary>Colour of the faces made by the cuts; none takes a darker shade of the mesh.</summary>
    public Color? InsideColor { get; set; }

    /// <summary>Different cuts kept per mesh and piece count; each break takes one at random.</summary>
    public int Variants
    {
        get => variants;
        set => variants = Math.Clamp(value, 1, 16);
    }

    /// <summary>Pieces flying now.</summary>
    public int ActivePieces { get; private set; }

    /// <summary>Piece objects made so far, flying or idle.</summary>
    public int PooledPieces { get; private set; }

    /// <summary>Cuts <paramref name="mesh"/> and makes one idle set of pieces for each variant ahead of the first break.</summary>
    public void Prepare(Mesh mesh, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var pattern = PatternFor(mesh, pieceCount);
        for (var v = 0; v < pattern.VariantCount; v++)
            if (pattern.FreeSet(v) is null) pattern.Sets.Add(BuildSet(pattern.Cut(v, World.Random, InsideColor), v, material));
    }

    /// <summary>Breaks <paramref name="target"/> with pieces pushed away from its middle by <see cref="Force"/>.</summary>
    public int Shatter(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Shatter(target, Renderer(target).WorldBounds.Center, Force);
    }

    /// <summary>
    /// Breaks <paramref name="target"/> (its own mesh renderer, else the first in its children) into
    /// <see cref="PieceCount"/> pieces pushed away from <paramref name="point"/> with <paramref name="force"/>; then hides or
    /// destroys it as set. Returns the number of pieces thrown.
    /// </summary>
    public int Shatter(SceneObject target, Vector3 point, float force)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) throw new ArgumentException($"'{target.Name}' is destroyed and cannot break.", nameof(target));
        if (!float.IsFinite(force) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
            throw new ArgumentException($"Breaking '{target.Name}': the force and point must be finite numbers.");
        // Pieces live under this object: while it is inactive they would neither show nor ever go back to the pool.
        if (!Owner.ActiveInHierarchy) throw new InvalidOperationException($"'{Owner.Name}' is inactive and cannot break '{target.Name}'.");
        var renderer = Renderer(target);
        var mesh = renderer.Mesh!;
        var pattern = PatternFor(mesh, pieceCount);
        var variant = World.Random.Range(0, pattern.VariantCount);
        // Another cut that is idle beats building a new set of the one drawn.
        var set = pattern.FreeSet(variant) ?? pattern.FreeSet(-1);
        if (set is null)
        {
            set = BuildSet(pattern.Cut(variant, World.Random, InsideColor), variant, renderer.SharedMaterial);
            pattern.Sets.Add(set);
        }
        Launch(set, renderer, target.GetComponentInParent<RigidBody>(), point, force);

        if (DestroyTarget) World.Destroy(target);
        else if (HideTarget) target.SetActive(false);
        return set.Pieces.Length;
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = flying.Count - 1; i >= 0; i--)
        {
            var set = flying[i];
            set.Age += dt;
            if (set.Age >= lifetime)
            {
                Retire(set);
                flying[i] = flying[^1];
                flying.RemoveAt(flying.Count - 1);
                continue;
            }
            if (!ShrinkOut) continue;
            var left = lifetime - set.Age;
            if (left >= shrinkDuration) continue;
            var scale = new Vector3(MathF.Max(left / shrinkDuration, 0f));
            foreach (var piece in set.Pieces) piece.Visual.LocalScale = scale;
        }
    }

    protected override void OnDestroy()
    {
        patterns.Clear();
        flying.Clear();
    }

    private void Launch(PieceSet set, MeshRenderer renderer, RigidBody? carrier, Vector3 point, float force)
    {
        var t = renderer.Transform;
        var rotation = t.Rotation;
        var scale = t.LossyScale;
        var matrix = t.LocalToWorldMatrix;
        var inherited = carrier is { IsActiveAndEnabled: true, IsKinematic: false } ? carrier.Velocity : Vector3.Zero;
        var material = renderer.SharedMaterial;
        var random = World.Random;
        foreach (var piece in set.Pieces)
        {
            var o = piece.Body.Owner;
            var body = piece.Body;
            var position = Vector3.Transform(piece.Source.Center, matrix);
            o.Layer = PieceLayer;
            piece.Renderer.Material = material;
            piece.Renderer.CastShadows = renderer.CastShadows;
            piece.Visual.LocalScale = Vector3.One;
            // While still kinematic a new scale re-places the shape in place; a dynamic body would rebuild it.
            o.Transform.LocalScale = scale;
            body.Mass = pieceMass;
            body.UseGravity = UseGravity;
            if (piece.Parked)
            {
                body.Teleport(position, rotation);
                body.IsKinematic = false;
            }
            else o.Transform.SetPositionAndRotation(position, rotation);

            var away = position - point;
            away = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
            body.Velocity = inherited + away * (force / pieceMass);
            body.AngularVelocity = RandomSpin ? random.InsideUnitSphere() * MaxSpin : Vector3.Zero;
            if (piece.Parked) piece.Visual.Owner.SetActive(true);
            else o.SetActive(true);
            piece.Parked = false;
        }
        set.Age = 0f;
        set.Flying = true;
        flying.Add(set);
        ActivePieces += set.Pieces.Length;
    }

    private void Retire(PieceSet set)
    {
        foreach (var piece in set.Pieces) Park(piece);
        set.Flying = false;
        ActivePieces -= set.Pieces.Length;
        if (set.Outdated) DestroySet(set);
    }

    /// <summary>
    /// Puts an idle piece out of the way, hidden, kinematic and asleep, but still in the physics world: leaving it
    /// and coming back would make its body and shape again on every break.
    /// </summary>
    private static void Park(Piece piece)
    {
        var body = piece.Body;
        if (!body.IsAlive() || !piece.Visual.IsAlive()) return;
        piece.Visual.Owner.SetActive(false);
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Teleport(piece.ParkPosition, Quaternion.Identity);
        body.Sleep();
        piece.Parked = true;
    }

    private void DestroySet(PieceSet set)
    {
        foreach (var piece in set.Pieces) World.Destroy(piece.Body.Owner.OrNull());
        PooledPieces -= set.Pieces.Length;
    }

    private Pattern PatternFor(Mesh mesh, int count)
    {
        var key = new PatternKey(mesh, count);
        if (patterns.TryGetValue(key, out var pattern))
        {
            if (pattern.MeshVersion == mesh.Version) return pattern;
            // The mesh was edited since it was cut: its old pieces no longer fit it.
            foreach (var set in pattern.Sets) set.Outdated = true;
            foreach (var set in pattern.Sets) if (!set.Flying) DestroySet(set);
            patterns.Remove(key);
        }
        pattern = new Pattern(mesh, count, variants, mesh.Version);
        patterns.Add(key, pattern);
        return pattern;
    }

    private PieceSet BuildSet(FracturePiece[] cut, int variant, Material? material)
    {
        var pieces = new Piece[cut.Length];
        for (var i = 0; i < cut.Length; i++)
        {
            var source = cut[i];
            var o = World.CreateObject(source.Mesh.Name, Transform);
            o.SetActive(false);
            o.Layer = PieceLayer;
            // Body first: the collider then joins it directly, and its shape (costly for a hull) is made once.
            var body = o.AddComponent<RigidBody>(b => b.Mass = pieceMass);
            o.AddComponent<ConvexCollider>(c => c.SetPoints(source.HullSpan));
            // The mesh shrinks on a child of its own: scaling the body's object would rebuild its shape every frame.
            var visual = World.CreateObject("Visual", o.Transform);
            var renderer = visual.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = source.Mesh;
                r.Material = material;
            });
            pieces[i] = new Piece(source, body, visual.Transform, renderer, NextParkPosition(source));
        }
        PooledPieces += pieces.Length;
        return new PieceSet(variant, pieces);
    }

    // Idle pieces wait far below the level, each on a spot of its own so they never touch.
    private Vector3 NextParkPosition(FracturePiece source)
    {
        var radius = 0f;
        foreach (var p in source.HullPoints) radius = MathF.Max(radius, p.Length());
        var spot = new Vector3(parkCursor + radius, ParkDepth, 0f);
        parkCursor += radius * 2f + 1f;
        return spot;
    }

    private static MeshRenderer Renderer(SceneObject target)
    {
        return FindRenderer(target.Transform)
            ?? throw new ArgumentException($"'{target.Name}' has no active mesh renderer with a mesh to break.", nameof(target));
    }

    // Depth first by index: walking the children through their list interface would allocate on every break.
    private static MeshRenderer? FindRenderer(Transform t)
    {
        if (!t.Owner.ActiveInHierarchy) return null;
        if (t.Owner.GetComponent<MeshRenderer>() is { Mesh: not null } own) return own;
        for (var i = 0; i < t.ChildCount; i++)
            if (FindRenderer(t.GetChild(i)) is { } found) return found;
        return null;
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");

    private readonly record struct PatternKey(Mesh Mesh, int Count);

    /// <summary>The cuts of one mesh into one number of pieces, each made when first drawn, and their piece sets.</summary>
    private sealed class Pattern(Mesh mesh, int count, int variants, int meshVersion)
    {
        private readonly FracturePiece[]?[] cuts = new FracturePiece[variants][];

        public int VariantCount => cuts.Length;
        public int MeshVersion { get; } = meshVersion;

        public FracturePiece[] Cut(int variant, GameRandom random, Color? inside) =>
            cuts[variant] ??= MeshFracture.Cut(mesh, count, random.Range(0, int.MaxValue), inside);
        public List<PieceSet> Sets { get; } = new();

        /// <summary>An idle set of the given cut, or of any cut for -1.</summary>
        public PieceSet? FreeSet(int variant)
        {
            for (var i = Sets.Count - 1; i >= 0; i--)
            {
                var s = Sets[i];
                if (s.Flying || (variant >= 0 && s.Variant != variant)) continue;
                // Someone destroyed a piece: that set is lost, a new one replaces it.
                if (s.Damaged) Sets.RemoveAt(i);
                else return s;
            }
            return null;
        }
    }

    private sealed class PieceSet(int variant, Piece[] pieces)
    {
        public int Variant { get; } = variant;
        public Piece[] Pieces { get; } = pieces;
        public float Age;
        public bool Flying;
        public bool Outdated;

        public bool Damaged
        {
            get
            {
                foreach (var p in Pieces)
                    if (!p.Body.IsAlive() || !p.Renderer.IsAlive()) return true;
                return false;
            }
        }
    }

    private sealed class Piece(FracturePiece source, RigidBody body, Transform visual, MeshRenderer renderer, Vector3 parkPosition)
    {
        public FracturePiece Source { get; } = source;
        public RigidBody Body { get; } = body;
        public Transform Visual { get; } = visual;
        public MeshRenderer Renderer { get; } = renderer;
        public Vector3 ParkPosition { get; } = parkPosition;

        /// <summary>Waiting in the pool with its body in the physics world; false before its first flight.</summary>
        public bool Parked;
    }
}
