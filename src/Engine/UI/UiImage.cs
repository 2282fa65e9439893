/*
 * Turns a sprite or plain colour into mesh geometry for the rectangle. Setters that affect the
 * shape only mark the mesh dirty, and only when the value differs; the inherited UpdateGeometry
 * later clears the mesh and calls OnPopulateMesh, which picks the stretched, nine-slice or filled
 * path. Each path cuts positions and texture coordinates together so the picture stays aligned.
 * Vertices are written white because the colour and tint are multiplied in at draw time, so
 * changing those needs no rebuild.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite (or plain colour) in the rectangle: stretched, nine-sliced or partly filled (horizontal, vertical or
/// radial, for bars and reload circles).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private UiSprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private FillOrigin fillOrigin;
    private float fillAmount = 1f;
    private bool fillClockwise = true;
    private bool fillCenter = true;
    private bool preserveAspect;
    private float borderScale = 1f;

    /// <summary>The picture; null draws the plain colour.</summary>
    public UiSprite? Sprite
    {
        get => sprite;
        // Compared by reference: assigning the same sprite object again does not rebuild the mesh,
        // even if its contents have changed.
        set { if (!ReferenceEquals(sprite, value)) { sprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => type;
        set { if (type != value) { type = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set { if (fillMethod != value) { fillMethod = value; SetVerticesDirty(); } }
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set { if (fillOrigin != value) { fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>0 (nothing) to 1 (all), for <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            // NaN and both infinities become 0, so positive infinity empties the image rather than
            // filling it. Math.Clamp alone would let NaN through, and NaN differs from itself, so
            // every assignment would mark the mesh dirty.
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v != fillAmount) { fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Radial fills sweep clockwise (true) or the other way.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set { if (fillClockwise != value) { fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Nine-slice images draw their middle (true) or only the frame.</summary>
    public bool FillCenter
    {
        get => fillCenter;
        set { if (fillCenter != value) { fillCenter = value; SetVerticesDirty(); } }
    }

    /// <summary>Simple and filled images keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Multiplies the nine-slice borders' size in canvas units.</summary>
    public float BorderScale
    {
        get => borderScale;
        set { if (borderScale != value) { borderScale = value; SetVerticesDirty(); } }
    }

    public override UiTexture? Texture => sprite?.Texture;

    /// <summary>Sizes the rectangle to the sprite's native size.</summary>
    public void SetNativeSize()
    {
        // Without a sprite the rectangle keeps its size. No dirty mark is needed below, since
        // UpdateGeometry compares the rectangle's version.
        if (sprite is null) return;
        Rect.SetWidth(sprite.NativeSize.X);
        Rect.SetHeight(sprite.NativeSize.Y);
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var rect = Rect.Rect;
        // The mesh was cleared beforehand, so returning here draws nothing. It also keeps a zero
        // height out of the division in Fit.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var uv = sprite?.OuterUv ?? new RectF(0, 0, 1, 1);
        switch (type)
        {
            // A sliced image without a sprite or borders fails this guard and is stretched by the
            // default case, where PreserveAspect applies; real nine-slices ignore it.
            case ImageType.Sliced when sprite is not null && sprite.HasBorder:
                AddSliced(mesh, rect, uv);
                break;
            case ImageType.Filled:
                AddFilled(mesh, Fit(rect), uv);
                break;
            default:
                mesh.AddRect(Fit(rect), uv, Color32.White);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side to match the sprite region's proportions and keeps the result centred. A
    /// square sprite in a 200 by 100 rectangle gives 100 by 100, with 50 left free on each side.
    /// </summary>
    private RectF Fit(RectF rect)
    {
        if (!preserveAspect || sprite is null || sprite.Region.Height <= 0f) return rect;
        var aspect = sprite.Region.Width / sprite.Region.Height;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = rect.Center;
        return new RectF(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private void AddSliced(UiMesh mesh, RectF rect, RectF uv)
    {
        var s = sprite!;
        // Converts sprite pixels to canvas units. X, Y, Z and W are the left, bottom, right and
        // top borders, as the cuts below use them.
        var border = s.Border / s.PixelsPerUnit * borderScale;
        // Borders that do not fit shrink together so the frame stays whole.
        var horizontal = border.X + border.Z;
        if (horizontal > rect.Width && horizontal > 0f)
        {
            // Borders of 30 and 10 in a width of 20 give k = 0.5, so they become 15 and 5 and
            // leave no middle column. Each axis shrinks on its own.
            var k = rect.Width / horizontal;
            border.X *= k;
            border.Z *= k;
        }
        var vertical = border.Y + border.W;
        if (vertical > rect.Height && vertical > 0f)
        {
            var k = rect.Height / vertical;
            border.Y *= k;
            border.W *= k;
        }
        Span<float> xs = [rect.XMin, rect.XMin + border.X, rect.XMax - border.Z, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + border.Y, rect.YMax - border.W, rect.YMax];
        var tw = (float)s.Texture.Width;
        var th = (float)s.Texture.Height;
        // Texture cuts use the unscaled pixel borders over the whole texture's size, so a shrunken
        // or scaled border still shows all of its artwork.
        Span<float> us = [uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax];
        Span<float> vs = [uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax];
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                if (x == 1 && y == 1 && !fillCenter) continue;
                // Drops cells with no area, such as the column of a zero border or a middle
                // squeezed out by the shrinking above.
                if (xs[x + 1] - xs[x] <= 0f || ys[y + 1] - ys[y] <= 0f) continue;
                mesh.AddRect(RectF.FromMinMax(xs[x], ys[y], xs[x + 1], ys[y + 1]), RectF.FromMinMax(us[x], vs[y], us[x + 1], vs[y + 1]), Color32.White);
            }
        }
    }

    private void AddFilled(UiMesh mesh, RectF rect, RectF uv)
    {
        if (fillAmount <= 0f) return;
        // A full image needs one plain quad whatever the method, so the code below only sees
        // amounts strictly between 0 and 1.
        if (fillAmount >= 1f)
        {
            mesh.AddRect(rect, uv, Color32.White);
            return;
        }
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Any origin other than Right fills from the left. Position and texture are cut by
                // the same fraction, so the picture is revealed, not squashed: 0.25 of a 200 wide
                // rectangle draws 50 units showing a quarter of the sprite.
                var fromRight = fillOrigin == FillOrigin.Right;
                var w = rect.Width * fillAmount;
                var du = uv.Width * fillAmount;
                var p = fromRight ? new RectF(rect.XMax - w, rect.Y, w, rect.Height) : new RectF(rect.X, rect.Y, w, rect.Height);
                var t = fromRight ? new RectF(uv.XMax - du, uv.Y, du, uv.Height) : new RectF(uv.X, uv.Y, du, uv.Height);
                mesh.AddRect(p, t, Color32.White);
                break;
            }
            case FillMethod.Vertical:
            {
                // Any origin other than Top fills from the bottom.
                var fromTop = fillOrigin == FillOrigin.Top;
                var h = rect.Height * fillAmount;
                var dv = uv.Height * fillAmount;
                var p = fromTop ? new RectF(rect.X, rect.YMax - h, rect.Width, h) : new RectF(rect.X, rect.Y, rect.Width, h);
                var t = fromTop ? new RectF(uv.X, uv.YMax - dv, uv.Width, dv) : new RectF(uv.X, uv.Y, uv.Width, dv);
                mesh.AddRect(p, t, Color32.White);
                break;
            }
            default:
                AddRadial(mesh, rect, uv);
                break;
        }
    }

    /// <summary>
    /// Draws a fan of triangles from the centre through the start point, each square corner the
    /// sweep passes, and the end point. At 0.5 the sweep is 180°, so the corners at 45° and 135°
    /// are added, giving four points and three triangles. At most six points are used, within the
    /// buffer of eight.
    /// </summary>
    private void AddRadial(UiMesh mesh, RectF rect, RectF uv)
    {
        // Angles are measured clockwise from straight up; points live on the square [-1, 1]² and are then mapped
        // onto the rectangle, so the sweep passes the corners at 45°, 135°, 225° and 315°.
        var start = fillOrigin switch
        {
            FillOrigin.Right => MathF.PI * 0.5f,
            FillOrigin.Bottom => MathF.PI,
            FillOrigin.Left => MathF.PI * 1.5f,
            _ => 0f,
        };
        var sweep = fillAmount * MathF.Tau;
        Span<Vector2> points = stackalloc Vector2[8];
        var count = 0;
        points[count++] = OnSquare(start, 0f, fillClockwise);
        for (var k = 0; k < 4; k++)
        {
            var corner = MathF.PI * 0.25f + k * MathF.PI * 0.5f;
            // A corner at or beyond the sweep is left out, as the end point closes the fan there.
            // Starts are multiples of 90°, so these offsets meet corners in either direction.
            if (corner <= 0f || corner >= sweep) continue;
            points[count++] = OnSquare(start, corner, fillClockwise, cornerExact: true);
        }
        points[count++] = OnSquare(start, sweep, fillClockwise);

        var centre = Map(Vector2.Zero, rect, uv);
        for (var i = 0; i + 1 < count; i++)
            mesh.AddTriangle(centre, Map(points[i], rect, uv), Map(points[i + 1], rect, uv));
    }

    /// <summary>
    /// Sine for X and cosine for Y make angles run clockwise from up. Dividing by the larger
    /// component pushes the direction out to the square's edge: 30° gives (0.5, 0.866), then about
    /// (0.577, 1). That component is never below about 0.707, so the division is sound.
    /// </summary>
    private static Vector2 OnSquare(float start, float turned, bool clockwise, bool cornerExact = false)
    {
        var a = start + (clockwise ? turned : -turned);
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        var p = d / m;
        // Removes float error so corners are exactly ±1 and the fan reaches the rectangle's
        // corners. Only corners may be rounded; the 30° point would jump to (1, 1).
        if (cornerExact) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        return p;
    }

    /// <summary>
    /// Rescales -1..1 to 0..1 and uses that one fraction for both position and texture, so (-1, 1)
    /// becomes (0, 1), the top left of each.
    /// </summary>
    private static UiVertex Map(Vector2 square, RectF rect, RectF uv)
    {
        var n = (square + Vector2.One) * 0.5f;
        return new UiVertex(rect.PointAt(n), uv.PointAt(n), Color32.White);
    }
}
