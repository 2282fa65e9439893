namespace Engine.Text;

/// <summary>What a line longer than its rectangle does.</summary>
public enum HorizontalOverflow
{
    /// <summary>Breaks at spaces (or inside a word that alone is too long).</summary>
    Wrap = 0,

    /// <summary>Runs past the edge; only line feeds start new lines.</summary>
    Overflow = 1,
}
