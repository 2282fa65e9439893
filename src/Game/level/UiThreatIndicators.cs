using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using Halvix;

namespace Drovane;

/// <summary>
/// Where the danger comes from, at the screen's edges: a red arc towards the shooter of each hit, fading over about a
/// second, a small arrow towards each enemy that fights from outside the view, and, while the character hides, a small
/// one over each enemy that fights in view. The edge ones sit on a band inside the edges, below the top HUD and above
/// the weapon bar, so the middle of the screen, where the player aims, stays clear.
/// </summary>
public class UiThreatIndicators : Base
{
    /// <summary>Real seconds a hit's arc shows, fully for the first quarter, then fading.</summary>
    public const float ArcSeconds = 1f;

    /// <summary>Hits from within this many metres of a shown one renew it rather than taking another arc.</summary>
    public const float SameSourceMetres = 2f;

    /// <summary>The rectangle the markers are placed in (the screen).</summary>
    public UiRect? area;

    public UiImage[] arcs = [];
    public UiImage[] markers = [];

    /// <summary>The band's distance from the area's sides and from its top and bottom, in canvas units.</summary>
    public Vector2 inset = new(70f, 330f);

    /// <summary>How big a marker over an enemy in view is against an edge arrow.</summary>
    public float overHeadScale = 0.5f;

    /// <summary>How opaque a marker is while its enemy holds its fire.</summary>
    public float quietAlpha = 0.4f;

    public Color arcColor = new(0.92f, 0.1f, 0.06f, 1f);
    public Color markerColor = Color.FromHex("#FF6A3D");

    [NotCopied] private Vector3[] arcFrom = [];
    [NotCopied] private float[] arcAge = [];

    /// <summary>How many arcs show now.</summary>
    public int ShownArcs
    {
        get
        {
            var n = 0;
            foreach (var a in arcs)
                if (a.Owner.ActiveSelf) n++;
            return n;
        }
    }

    /// <summary>How many off-screen arrows show now.</summary>
    public int ShownMarkers
    {
        get
        {
            var n = 0;
            foreach (var m in markers)
                if (m.Owner.ActiveSelf) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        foreach (var a in arcs) a.Owner.SetActive(false);
        foreach (var m in markers) m.Owner.SetActive(false);
    }

    private void EnsureSlots()
    {
        if (arcAge.Length == arcs.Length) return;
        arcFrom = new Vector3[arcs.Length];
        arcAge = new float[arcs.Length];
        Array.Fill(arcAge, float.MaxValue);
    }

    /// <summary>A hit from <paramref name="from"/>: its arc, renewed when one already points at the same shooter.</summary>
    public void ShowHit(Vector3 from)
    {
        if (arcs.Length == 0) return;
        EnsureSlots();
        var slot = -1;
        var oldest = 0;
        for (var i = 0; i < arcs.Length; i++)
        {
            if (arcAge[i] < ArcSeconds && Vector3.Distance(arcFrom[i], from) <= SameSourceMetres)
            {
                slot = i;
                break;
            }
            if (arcAge[i] > arcAge[oldest]) oldest = i;
        }
        if (slot < 0) slot = oldest;
        arcFrom[slot] = from;
        arcAge[slot] = 0f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (arcs.Length > 0)
        {
            EnsureSlots();
            var dt = Time.UnscaledDeltaTime;
            for (var i = 0; i < arcAge.Length; i++)
                if (arcAge[i] < ArcSeconds) arcAge[i] += dt;
        }
        Place();
    }

    private void Place()
    {
        var cam = Camera.GetMain(World);
        var rect = area.OrNull();
        if (cam is null || rect is null)
        {
            Hide(arcs, 0);
            Hide(markers, 0);
            return;
        }
        var screen = World.Input.ScreenSize;
        var half = new Vector2(rect.Rect.Width * 0.5f - inset.X, rect.Rect.Height * 0.5f - inset.Y);
        var origin = PlayerController.Instance.OrNull()?.DamagePos ?? cam.Transform.Position;
        for (var i = 0; i < arcs.Length; i++)
        {
            var image = arcs[i];
            if (i >= arcAge.Length || arcAge[i] >= ArcSeconds)
            {
                if (image.Owner.ActiveSelf) image.Owner.SetActive(false);
                continue;
            }
            var direction = FromViewCentre(cam, arcFrom[i], origin, screen, out _);
            Put(image, direction, OnRing(direction, half));
            var age = arcAge[i];
            var alpha = age <= ArcSeconds * 0.25f ? 1f : MathEx.Clamp01(1f - (age - ArcSeconds * 0.25f) / (ArcSeconds * 0.75f));
            image.Color = new Color(arcColor.R, arcColor.G, arcColor.B, arcColor.A * alpha);
        }
        PlaceMarkers(cam, screen, origin, half, rect.Rect.Width / MathF.Max(1f, screen.X));
    }

    /// <summary>
    /// An arrow for each enemy that fights from outside the view, and, while the character hides, one over the head of
    /// each that fights in view: the cover may hide its muzzle, and the player should see who is shooting before
    /// leaning out.
    /// </summary>
    private void PlaceMarkers(Camera cam, Vector2 screen, Vector3 origin, Vector2 half, float canvasPerPixel)
    {
        var shown = 0;
        if (markers.Length > 0 && PlayerController.Instance is { state: PlayerController.State.Aiming or PlayerController.State.Covering } player
            && Segment.CurrentSegment is { } segment)
        {
            var hiding = player.state == PlayerController.State.Covering;
            var pulse = 0.8f + 0.2f * MathF.Sin((float)Time.RealtimeSinceStartup * 9f);
            foreach (var point in segment.enemyPoints)
            {
                if (shown >= markers.Length) break;
                if (point.currentEnemy.OrNull() is not { } enemy || !Threatens(enemy)) continue;
                var direction = FromViewCentre(cam, AimPoint(enemy), origin, screen, out var inView);
                if (inView && !hiding) continue;
                var image = markers[shown++];
                if (inView) PutOverHead(image, FromViewCentre(cam, OverHead(enemy), origin, screen, out _) * canvasPerPixel, half);
                else Put(image, direction, OnBand(direction, half));
                // Bright and beating while its gun fires, faint while it aims or hides: the pause is the moment to lean out.
                image.Color = new Color(markerColor.R, markerColor.G, markerColor.B, markerColor.A * (FiresNow(enemy) ? pulse : quietAlpha));
            }
        }
        Hide(markers, shown);
    }

    /// <summary>Fighting the character now: a gun out at its point, or a bomber on its run.</summary>
    public static bool Threatens(EnemyBase enemy) =>
        !enemy.IsDead && enemy.Owner.ActiveInHierarchy
        && (enemy.state == EnemyBase.State.Attacking || enemy is MeleeEnemy { state: EnemyBase.State.Moving });

    /// <summary>Shooting this moment: a soldier's gun in a burst; any other fighting enemy counts as always dangerous.</summary>
    public static bool FiresNow(EnemyBase enemy) => enemy is not RangeEnemy soldier || soldier.currentWeapon is { shooting: true };

    /// <summary>About chest high on a standing enemy.</summary>
    public static Vector3 AimPoint(EnemyBase enemy) => enemy.Transform.Position + new Vector3(0f, 1.2f, 0f);

    /// <summary>A little above a standing enemy's head, where a marker over it leaves the enemy itself in sight.</summary>
    public static Vector3 OverHead(EnemyBase enemy) => enemy.Transform.Position + new Vector3(0f, 2.3f, 0f);

    /// <summary>
    /// At <paramref name="at"/> (canvas units from the middle, y up), pointing down at the enemy below it, kept inside the
    /// band so that the top HUD never covers it.
    /// </summary>
    private void PutOverHead(UiImage image, Vector2 at, Vector2 half)
    {
        if (!image.Owner.ActiveSelf) image.Owner.SetActive(true);
        var size = image.Rect.SizeDelta * overHeadScale;
        image.Rect.AnchoredPosition = new Vector2(Math.Clamp(at.X, -half.X, half.X), MathF.Min(at.Y + size.Y * 0.5f, half.Y));
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        image.Transform.LocalScale = new Vector3(overHeadScale, overHeadScale, 1f);
    }

    private static void Hide(UiImage[] images, int from)
    {
        for (var i = from; i < images.Length; i++)
            if (images[i].Owner.ActiveSelf) images[i].Owner.SetActive(false);
    }

    /// <summary>At <paramref name="at"/>, pointing outwards along <paramref name="direction"/>.</summary>
    private static void Put(UiImage image, Vector2 direction, Vector2 at)
    {
        if (!image.Owner.ActiveSelf) image.Owner.SetActive(true);
        image.Rect.AnchoredPosition = at;
        image.Transform.LocalScale = Vector3.One;
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-direction.X, direction.Y));
    }

    /// <summary>
    /// Where the ray from the middle along <paramref name="direction"/> (y up) meets the ellipse inside the band: at
    /// the band's sides and top and bottom, drawn in towards the corners, so that a long arc there stays on the screen
    /// and off the weapon bar.
    /// </summary>
    public static Vector2 OnRing(Vector2 direction, Vector2 half)
    {
        if (direction.LengthSquared() < 1e-8f) direction = Vector2.UnitY;
        var d = Vector2.Normalize(direction);
        var scaled = new Vector2(d.X / MathF.Max(half.X, 1f), d.Y / MathF.Max(half.Y, 1f));
        return d / scaled.Length();
    }

    /// <summary>
    /// Where the ray from the middle along <paramref name="direction"/> (y up) leaves a rectangle of half-size
    /// <paramref name="half"/> centred on the middle.
    /// </summary>
    public static Vector2 OnBand(Vector2 direction, Vector2 half)
    {
        if (direction.LengthSquared() < 1e-8f) direction = Vector2.UnitY;
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.MaxValue;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.MaxValue;
        return direction * MathF.Min(tx, ty);
    }

    /// <summary>
    /// Where <paramref name="world"/> lies from the middle of the view, in screen pixels with y up, and whether it is
    /// in view. A point out of view behind <paramref name="origin"/> (the character) answers its side as seen from
    /// there, pushed far out and down: behind reads as below, though the camera sits beside and behind the character
    /// and so may still have such a point ahead of it.
    /// </summary>
    public static Vector2 FromViewCentre(Camera cam, Vector3 world, Vector3 origin, Vector2 screen, out bool inView)
    {
        var centre = screen * 0.5f;
        var s = cam.WorldToScreenPoint(world);
        var local = Vector3.Transform(world - origin, Quaternion.Inverse(cam.Transform.Rotation));
        if (s.Z > 0.05f)
        {
            var d = new Vector2(s.X - centre.X, centre.Y - s.Y);
            inView = MathF.Abs(d.X) <= centre.X && MathF.Abs(d.Y) <= centre.Y;
            // The camera looks along −z: a point at the character's back has a positive z from it.
            if (inView || local.Z <= 0f) return d;
        }
        inView = false;
        var side = new Vector2(local.X, local.Y - MathF.Abs(local.Z) * 0.5f);
        if (side.LengthSquared() < 1e-6f) side = -Vector2.UnitY;
        return Vector2.Normalize(side) * (screen.X + screen.Y);
    }
}
