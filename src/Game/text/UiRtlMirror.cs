using System.Numerics;
using Engine.Core;
using Engine.Text;
using Engine.UI;

namespace Halvix.Localization;

/// <summary>
/// Lays its children out the other way round for a right-to-left language: each child's rectangle is mirrored across
/// the middle (anchors, pivot and offset) and a text child's alignment turns left for right, so a row that reads
/// "caption ×3 … 120" becomes "120 … ×3 caption". The children's own text components leave their alignment to it;
/// the children's children keep their places (give a nested row its own mirror).
/// </summary>
public sealed class UiRtlMirror : Component
{
    [NotCopied] private bool mirrored;

    protected override void OnEnable() => Follow();

    // The language can change while the row is on screen.
    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (mirrored == LocalKit.IsRtl) return;
        mirrored = LocalKit.IsRtl;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.GetComponent<UiRect>() is { } rect) Mirror(rect);
            if (child.GetComponent<UiText>() is not { } text) continue;
            if (child.GetComponent<LocalTextUi>() is { autoRtl: true } local)
            {
                // A text that follows the direction by itself was laid out left-aligned; from now on this row decides.
                local.autoRtl = false;
                text.Alignment = TextAlignmentExtensions.With(text.Alignment.Row(), mirrored ? 2 : 0);
            }
            else text.Alignment = text.Alignment.Mirrored();
        }
    }

    private static void Mirror(UiRect rect)
    {
        var min = rect.AnchorMin;
        var max = rect.AnchorMax;
        rect.AnchorMin = new Vector2(1f - max.X, min.Y);
        rect.AnchorMax = new Vector2(1f - min.X, max.Y);
        rect.Pivot = new Vector2(1f - rect.Pivot.X, rect.Pivot.Y);
        rect.AnchoredPosition = new Vector2(-rect.AnchoredPosition.X, rect.AnchoredPosition.Y);
        var t = rect.Transform;
        if (t.LocalPosition.X != 0f) t.LocalPosition = t.LocalPosition with { X = -t.LocalPosition.X };
        // A tilt mirrors too: the same turn the other way.
        var q = t.LocalRotation;
        if (q != Quaternion.Identity) t.LocalRotation = new Quaternion(q.X, -q.Y, -q.Z, q.W);
    }
}
