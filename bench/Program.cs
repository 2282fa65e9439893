using System.Reflection;
using Bench;

// Runs every benchmark, or those whose name contains one of the arguments.
var filters = args;
var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .Where(b => filters.Length == 0 || filters.Any(f => b.Name.Contains(f, StringComparison.OrdinalIgnoreCase)))
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

var failed = 0;
foreach (var b in benchmarks)
{
    Console.WriteLine($"# {b.Name}");
    try
    {
        b.Run(Console.Out);
    }
    catch (Exception e)
    {
        failed++;
        Console.WriteLine($"{b.Name}: failed: {e.Message}");
    }
}
return failed == 0 ? 0 : 1;
