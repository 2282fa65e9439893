namespace Bench;

/// <summary>One benchmark: measures and prints `name: value unit` lines.</summary>
public interface IBenchmark
{
    string Name { get; }
    void Run(TextWriter output);
}
