using System.Text.Json;

namespace Balance;

/// <summary>One way of writing and reading the report's JSON: camel-case names, indented for the file.</summary>
public static class BalanceJson
{
    /// <summary>For the child's lines: one line each.</summary>
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>For balance.json: indented, for a reader.</summary>
    public static readonly JsonSerializerOptions Indented = new(Options) { WriteIndented = true };
}
