using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.UI;
using Halvix;
using Halvix.Localization;

/// <summary>
/// A strip of pages side by side, one viewport wide each, that the finger swipes between. A swipe of at least
/// <see cref="percentThreshold"/> of the width turns the page (when there is one that way); a shorter one, or one past
/// either end, glides back. Positions are in the viewport's (the parent's) canvas units.
/// </summary>
public class PageSwiper : Base, IPointerDragHandler
{
    public Vector3 panelLocation;
    public float percentThreshold = 0.2f;
    public SceneObject[] pages = [];
    public int currentPage = 1;
    public float easing = 0.3f;
    public Action<int>? OnPageSwiped;
    public UiToggle[] toggles = [];

    private bool placed;
    private Vector2 pressLocal;
    private Routine? glide;

    public int TotalPages => pages.Length;

    private UiRect? Strip => RectTransform;

    /// <summary>The width of one page: the viewport's.</summary>
    public float PageWidth => ParentRectTransform?.Width ?? Strip?.Width ?? 1f;

    public void Setup(Action<int>? callback)
    {
        OnPageSwiped = callback;
        callback?.Invoke(currentPage);
    }

    protected override void OnStart() => PlacePages();

    /// <summary>Lays the pages out and remembers where the strip rests; done on the first frame, or earlier when asked.</summary>
    public void PlacePages()
    {
        if (placed || Strip is null) return;
        placed = true;
        var p = Strip.AnchoredPosition;
        panelLocation = new Vector3(p.X, p.Y, 0f);
        var width = PageWidth;
        for (var i = 0; i < pages.Length; i++)
            if (pages[i].GetComponent<UiRect>() is { } page) page.AnchoredPosition = new Vector2(i * width, page.AnchoredPosition.Y);
        UpdateToggles();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        PlacePages();
        glide?.Stop();
        pressLocal = ToLocal(e.PressPosition);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Strip is null) return;
        var now = ToLocal(e.Position);
        Strip.AnchoredPosition = new Vector2(panelLocation.X - (pressLocal.X - now.X), panelLocation.Y);
    }

    public void OnEndDrag(PointerEventData e) => EndSwipe(pressLocal.X, ToLocal(e.Position).X);

    /// <summary>The end of a swipe from <paramref name="pressX"/> to <paramref name="releaseX"/>: turns the page or glides back, then reports the page.</summary>
    public void EndSwipe(float pressX, float releaseX)
    {
        PlacePages();
        if (Strip is null) return;
        var width = PageWidth;
        var fraction = (pressX - releaseX) / width;
        var target = panelLocation;
        if (MathF.Abs(fraction) >= percentThreshold)
        {
            if (fraction > 0f && currentPage < TotalPages)
            {
                currentPage++;
                target = panelLocation - new Vector3(width, 0f, 0f);
            }
            else if (fraction < 0f && currentPage >= 2)
            {
                currentPage--;
                target = panelLocation + new Vector3(width, 0f, 0f);
            }
        }
        glide?.Stop();
        var from = Strip.AnchoredPosition;
        glide = StartRoutine(Glide(new Vector3(from.X, from.Y, 0f), target, easing));
        panelLocation = target;
        UpdateToggles();
        OnPageSwiped?.Invoke(currentPage);
    }

    private IEnumerable<Wait> Glide(Vector3 start, Vector3 end, float seconds)
    {
        var t = 0f;
        while (t < 1f)
        {
            t = seconds <= 0f ? 1f : Math.Clamp(t + Time.UnscaledDeltaTime / seconds, 0f, 1f);
            var s = t * t * (3f - 2f * t);
            var p = start + (end - start) * s;
            if (Strip is { } strip) strip.AnchoredPosition = new Vector2(p.X, p.Y);
            if (t < 1f) yield return Wait.NextFrame;
        }
    }

    private void UpdateToggles()
    {
        for (var i = 0; i < toggles.Length; i++) toggles[i].SetIsOnWithoutNotify(currentPage == i + 1);
    }

    private Vector2 ToLocal(Vector2 screen)
    {
        if (ParentRectTransform is { } parent && parent.ScreenToLocalPoint(screen, out var local)) return local;
        return screen;
    }
}

/// <summary>One skin's card in the shop: portrait, lock, the selected mark and, for an ad skin, the ads still to watch.</summary>
public class UiSkinItem : Base
{
    public UiButton? button;
    public UiImage? skinSprite;
    public UiImage? lockImage;
    public UiText? adCountText;
    public UiImage? useImage;
    public Tova.SkinConfig? config;

    /// <summary>Where the skin's portrait is drawn; the name under it.</summary>
    public UiRect? portraitParent;
    public UiText? nameText;

    public int SkinId => config?.id ?? -1;

    public UiSkinItem Setup(Tova.SkinConfig config, Action<int> onClick)
    {
        ArgumentNullException.ThrowIfNull(config);
        this.config = config;
        if (button is not null)
        {
            button.OnClick.RemoveAllListeners();
            var id = config.id;
            button.OnClick.AddListener(() => onClick(id));
        }
        if (portraitParent is not null)
        {
            foreach (var child in portraitParent.Transform.Children.ToArray()) World.DestroyImmediate(child.Owner);
            MenuArt.Portrait(portraitParent.Transform, "Portrait", SkinLooks.For(config.id));
        }
        nameText?.SetKeyOr("Skin." + SkinLooks.NameOf(config.id), SkinLooks.NameOf(config.id));
        UpdateLook();
        return this;
    }

    public void UpdateLook()
    {
        if (config is null) return;
        var owned = Tova.Profile.HasSkin(config.id);
        useImage.OrNull()?.Owner.SetActive(Tova.Profile.SkinId == config.id);
        lockImage.OrNull()?.Owner.SetActive(!owned);
        var adBox = adCountText.OrNull()?.Transform.Parent?.Owner;
        var showCount = config.type == Tova.SkinConfig.Type.Ads && !owned;
        adBox?.SetActive(showCount);
        if (showCount) adCountText?.SetKey("Shop.WatchAds", config.price);
    }

    public void Blink()
    {
        StopAllRoutines();
        StartRoutine(BlinkOnce());
    }

    private IEnumerable<Wait> BlinkOnce()
    {
        var image = lockImage.OrNull()?.Owner;
        if (image is null) yield break;
        image.SetActive(false);
        yield return Wait.RealSeconds(0.08f);
        image.SetActive(true);
    }
}
