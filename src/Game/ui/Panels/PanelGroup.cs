/*
 * Keeps a group's alpha and input switches as independent values; fading does not change input.
 */
using Engine.Core;

namespace Halvix;

/// <summary>A UI group's alpha and input switches.</summary>
public sealed class PanelGroup : Component, IUiGroup
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        // 1.5 is stored as 1.
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
