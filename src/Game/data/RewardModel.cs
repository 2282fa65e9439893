/// <summary>A configured currency reward: a type text ("Gem", "Key", "Coin" or "Score") and an amount as text.</summary>
public class RewardModel
{
    [RewardModelTypes("Gem", "Key", "Coin", "Score")]
    public string type = string.Empty;
    public string value = string.Empty;
    public int life;

    public bool IsGem => type == "Gem";
    public bool IsKey => type == "Key";
    public bool IsCoin => type == "Coin";
    public bool IsScore => type == "Score";
}

/// <summary>Lists the type texts a reward field offers in the configuration editor; nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RewardModelTypesAttribute : Attribute
{
    public RewardModelTypesAttribute(params string[] items)
    {
        Items = items;
    }

    public IReadOnlyList<string> Items { get; }
}
