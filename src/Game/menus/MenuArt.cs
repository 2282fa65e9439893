using Drovane;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using static Halvix.ScreenKit;

namespace Halvix;

/// <summary>The menus' pictures drawn in code: weapon silhouettes and skin portraits.</summary>
public static class MenuArt
{
    private static void Piece(Transform parent, float x0, float y0, float x1, float y1, Color color, int radius = 8)
    {
        var image = UiBuild.Image(parent, "Part", color, UiSprites.RoundedRectangle(radius), ImageType.Sliced);
        image.RaycastTarget = false;
        image.BorderScale = 0.5f;
        image.Rect.Span(x0 / 200f, y0 / 100f, x1 / 200f, y1 / 100f);
    }

    /// <summary>
    /// A side view of the weapon type, drawn in a 2:1 box filling <paramref name="parent"/>: each kind has its own
    /// outline, so the cards read without pictures.
    /// </summary>
    public static UiRect WeaponIcon(Transform parent, string name, WeaponBase.Type type, Color? tint = null)
    {
        var root = UiBuild.Rect(parent, name);
        root.Stretch();
        var t = root.Transform;
        var body = tint ?? Metal;
        var dark = tint is null ? MetalDark : Darker(tint.Value, 0.7f);
        var glow = Accent;
        switch (type)
        {
            case WeaponBase.Type.Pistol:
                Piece(t, 50, 56, 150, 80, body, 6);
                Piece(t, 146, 62, 158, 74, dark, 3);
                Piece(t, 60, 16, 88, 60, dark, 8);
                Piece(t, 86, 40, 104, 50, dark, 4);
                break;
            case WeaponBase.Type.Blaster:
                Piece(t, 8, 48, 30, 74, dark, 6);
                Piece(t, 28, 44, 160, 80, body, 10);
                Piece(t, 158, 55, 192, 68, dark, 4);
                Piece(t, 40, 70, 150, 76, glow, 3);
                Piece(t, 84, 10, 104, 46, dark, 5);
                Piece(t, 118, 26, 134, 46, dark, 5);
                break;
            case WeaponBase.Type.Horizontal:
                Piece(t, 20, 38, 140, 82, body, 10);
                Piece(t, 138, 70, 192, 78, dark, 3);
                Piece(t, 138, 56, 196, 64, dark, 3);
                Piece(t, 138, 42, 192, 50, dark, 3);
                Piece(t, 56, 12, 80, 40, dark, 6);
                Piece(t, 30, 74, 120, 80, glow, 3);
                break;
            case WeaponBase.Type.Shotgun:
                Piece(t, 2, 40, 44, 66, dark, 8);
                Piece(t, 40, 50, 92, 76, body, 6);
                Piece(t, 90, 64, 198, 74, body, 4);
                Piece(t, 110, 50, 152, 62, dark, 5);
                Piece(t, 58, 22, 76, 52, dark, 5);
                break;
            case WeaponBase.Type.Rocket:
                Piece(t, 10, 46, 182, 82, body, 14);
                Piece(t, 176, 40, 198, 88, dark, 8);
                Piece(t, 4, 50, 16, 78, dark, 5);
                Piece(t, 62, 82, 88, 94, dark, 4);
                Piece(t, 80, 14, 100, 48, dark, 6);
                Piece(t, 30, 60, 170, 66, glow, 3);
                break;
        }
        return root;
    }

    /// <summary>A head-and-shoulders portrait of a character look, filling <paramref name="parent"/> (a square works best).</summary>
    public static UiRect Portrait(Transform parent, string name, CharacterLook look)
    {
        var root = UiBuild.Rect(parent, name);
        root.Stretch();
        var t = root.Transform;
        void Part(float x0, float y0, float x1, float y1, Color c, UiSprite sprite, ImageType kind = ImageType.Simple)
        {
            var image = UiBuild.Image(t, "Part", c, sprite, kind);
            image.RaycastTarget = false;
            image.BorderScale = 0.5f;
            image.Rect.Span(x0, y0, x1, y1);
        }
        var round = UiSprites.RoundedRectangle(40);
        var disc = UiSprites.Circle(128);
        if (look.Backpack) Part(0.14f, 0.02f, 0.86f, 0.40f, look.Gear, round, ImageType.Sliced);
        Part(0.16f, 0f, 0.84f, 0.42f, look.Uniform, round, ImageType.Sliced);
        Part(0.28f, 0f, 0.72f, 0.38f, look.Vest, round, ImageType.Sliced);
        Part(0.44f, 0.34f, 0.56f, 0.46f, look.Skin, round, ImageType.Sliced);
        Part(0.31f, 0.38f, 0.69f, 0.80f, look.Skin, disc);
        switch (look.Headgear)
        {
            case CharacterHeadgear.Helmet:
                Part(0.27f, 0.60f, 0.73f, 0.90f, look.Headwear, round, ImageType.Sliced);
                Part(0.25f, 0.60f, 0.75f, 0.67f, Darker(look.Headwear, 0.8f), round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Cap:
                Part(0.30f, 0.66f, 0.70f, 0.84f, look.Headwear, round, ImageType.Sliced);
                Part(0.50f, 0.64f, 0.82f, 0.69f, Darker(look.Headwear, 0.8f), round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Beret:
                Part(0.26f, 0.68f, 0.72f, 0.86f, look.Headwear, disc);
                break;
            case CharacterHeadgear.Boonie:
                Part(0.18f, 0.64f, 0.82f, 0.71f, Darker(look.Headwear, 0.85f), round, ImageType.Sliced);
                Part(0.31f, 0.66f, 0.69f, 0.86f, look.Headwear, round, ImageType.Sliced);
                break;
            case CharacterHeadgear.Balaclava:
                Part(0.30f, 0.40f, 0.70f, 0.82f, look.Headwear, disc);
                Part(0.36f, 0.56f, 0.64f, 0.66f, look.Skin, round, ImageType.Sliced);
                Part(0.40f, 0.59f, 0.46f, 0.63f, Color.FromHex("#1B1B1B"), disc);
                Part(0.54f, 0.59f, 0.60f, 0.63f, Color.FromHex("#1B1B1B"), disc);
                break;
        }
        if (look.Headgear != CharacterHeadgear.Balaclava)
        {
            Part(0.40f, 0.56f, 0.45f, 0.61f, Color.FromHex("#2A211B"), disc);
            Part(0.55f, 0.56f, 0.60f, 0.61f, Color.FromHex("#2A211B"), disc);
        }
        // The skin's accent colour as a badge on the chest.
        Part(0.56f, 0.18f, 0.66f, 0.28f, look.Gear, round, ImageType.Sliced);
        return root;
    }
}
