namespace Tova.Model;

/// <summary>A pair of texts: what kind of thing, and how much.</summary>
public class TypeValue
{
    public string type = string.Empty;
    public string value = string.Empty;
}
