namespace Engine.Text;

/// <summary>What lines below the bottom of their rectangle do.</summary>
public enum VerticalOverflow
{
    /// <summary>Drawn anyway, past the edge.</summary>
    Overflow = 0,

    /// <summary>Whole lines that do not fit are left out.</summary>
    Truncate = 1,
}
