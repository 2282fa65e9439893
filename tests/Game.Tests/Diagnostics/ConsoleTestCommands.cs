using System.Globalization;
using Halvix;

namespace Game.Tests.Diagnostics;

/// <summary>Commands the console finds in this test assembly: every parameter kind, one that throws, and two it must refuse.</summary>
public static class ConsoleTestCommands
{
    public static readonly List<string> Calls = new();

    [Console("Test", "Sum", "")]
    public static void Sum(int count, float scale) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"sum {count} {scale}"));

    [Console("test", "say", "(on) (word) : says a word")]
    public static void Say(bool on, string word) => Calls.Add($"say {on} {word}");

    [Console("test", "", ": no arguments")]
    public static void Ping() => Calls.Add("ping");

    [Console("test", "boom", "")]
    public static void Boom() => throw new InvalidOperationException("boom");

    [Console("test", "wide", "")]
    public static void Wide(double value) => Calls.Add("wide " + value.ToString(CultureInfo.InvariantCulture));

    [Console("test", "wipe", "", Confirm = "Wipe the test data?")]
    public static void Wipe() => Calls.Add("wipe");
}

/// <summary>A command on an instance method, which the console cannot call.</summary>
public sealed class ConsoleInstanceCommand
{
    [Console("test", "mine", "")]
    public void Mine() => ConsoleTestCommands.Calls.Add("mine");
}
