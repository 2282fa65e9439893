/*
 * Creates and runs each concrete IBenchmark in this assembly, which therefore needs a public
 * parameterless constructor.
 */
using Bench;

foreach (var type in typeof(IBenchmark).Assembly.GetTypes())
{
    if (type.IsAbstract || !typeof(IBenchmark).IsAssignableFrom(type)) continue;
    var benchmark = (IBenchmark)Activator.CreateInstance(type)!;
    Console.WriteLine($"# {benchmark.Name}");
    benchmark.Run(Console.Out);
}
