namespace Tova.Model;

/// <summary>A grade: the head-shot ratio it needs and its picture (a resource path).</summary>
public class BadgeScore
{
    public float value;
    public string icon = string.Empty;
}
