using Engine.Logging;

namespace Engine.Core;

/// <summary>
/// Calls code that belongs to someone else (a hook, a handler, a subscriber): a throw is logged with the context
/// that names who failed, and the caller goes on. Given a world, the failure is also counted there
/// (<see cref="World.ReportError"/>), so the run ends non-zero; without one it is only logged.
/// The overloads that take the target and arguments as values allocate nothing when passed static lambdas, and
/// those taking a context function build the message only when something failed.
/// </summary>
public static class SafeInvoke
{
    public static bool Run(Action action, string context, World? world = null)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Report(e, context, world);
            return false;
        }
    }

    public static bool Run<T>(Action<T> action, T arg, string context, World? world = null)
    {
        try
        {
            action(arg);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context, world);
            return false;
        }
    }

    public static bool Run<T>(Action<T> action, T arg, Func<T, string> context, World? world = null)
    {
        try
        {
            action(arg);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context(arg), world);
            return false;
        }
    }

    public static bool Run<T1, T2>(Action<T1, T2> action, T1 first, T2 second, string context, World? world = null)
    {
        try
        {
            action(first, second);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context, world);
            return false;
        }
    }

    public static bool Run<T1, T2>(Action<T1, T2> action, T1 first, T2 second, Func<T1, T2, string> context, World? world = null)
    {
        try
        {
            action(first, second);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context(first, second), world);
            return false;
        }
    }

    /// <summary>Answers <paramref name="func"/>'s result, or false with <paramref name="result"/> at its default when it threw.</summary>
    public static bool Try<T, TResult>(Func<T, TResult> func, T arg, out TResult? result, Func<T, string> context, World? world = null)
    {
        try
        {
            result = func(arg);
            return true;
        }
        catch (Exception e)
        {
            result = default;
            Report(e, context(arg), world);
            return false;
        }
    }

    /// <summary>Awaits <paramref name="action"/>'s task (a null task counts as done); a throw or a faulted task is reported.</summary>
    public static async Task<bool> RunAsync(Func<Task?> action, string context, World? world = null)
    {
        try
        {
            await (action() ?? Task.CompletedTask);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context, world);
            return false;
        }
    }

    /// <summary>
    /// Calls each subscriber of a delegate in turn; one that throws is reported and the rest still run. Answers how
    /// many failed, for callers that must not mark a step done when part of it failed.
    /// </summary>
    public static int Each(Action? handlers, string context, World? world = null)
    {
        if (handlers is null) return 0;
        if (handlers.HasSingleTarget) return Run(handlers, context, world) ? 0 : 1;
        var failed = 0;
        foreach (var d in handlers.GetInvocationList())
            if (!Run((Action)d, context, world)) failed++;
        return failed;
    }

    /// <inheritdoc cref="Each(Action?, string, World?)"/>
    public static int Each<T>(Action<T>? handlers, T arg, string context, World? world = null)
    {
        if (handlers is null) return 0;
        if (handlers.HasSingleTarget) return Run(handlers, arg, context, world) ? 0 : 1;
        var failed = 0;
        foreach (var d in handlers.GetInvocationList())
            if (!Run((Action<T>)d, arg, context, world)) failed++;
        return failed;
    }

    private static void Report(Exception e, string context, World? world)
    {
        if (world is not null) world.ReportError(e, context);
        else Log.Exception(e, context);
    }
}
