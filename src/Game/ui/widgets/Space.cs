namespace Halvix.Widgets;

/// <summary>Whether a widget works in world or in local (parent) space.</summary>
public enum Space
{
    World = 0,
    Local = 1,
}
