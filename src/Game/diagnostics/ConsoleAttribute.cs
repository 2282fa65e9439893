namespace Halvix;

/// <summary>
/// Declares a static operation as a developer console command: typed as its class word, its method word and its
/// arguments ("cover change left"). Both words are kept in lower case; an empty method word takes the operation's
/// own name, an empty help is made from the parameters.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ConsoleAttribute : Attribute
{
    public ConsoleAttribute(string className, string methodName, string info)
    {
        cmdClass = (className ?? string.Empty).ToLowerInvariant();
        cmdMethod = (methodName ?? string.Empty).ToLowerInvariant();
        cmdInfo = info ?? string.Empty;
    }

    public readonly string cmdClass;
    public readonly string cmdMethod;
    public readonly string cmdInfo;

    /// <summary>
    /// For a command that destroys stored data: the question the confirm popup asks before it runs. Empty for
    /// commands that run at once.
    /// </summary>
    public string Confirm { get; init; } = string.Empty;
}
