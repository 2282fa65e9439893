using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Logging;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// raylib's own messages, written to the game's log as "[raylib] …" (it otherwise prints them to the terminal
/// only). One is fatal: when the window layer fails to start, raylib carries on into OpenGL with no context and
/// the process dies on a null function pointer; that message ends the run here instead, with the reason in the
/// log and exit code 1.
/// </summary>
public static unsafe class RaylibLog
{
    public const string Prefix = "[raylib] ";

    /// <summary>What raylib says when its window layer will not start.</summary>
    public const string WindowLayerFailed = "GLFW: Failed to initialize GLFW";

    private static int installed;

    /// <summary>Sends raylib's messages to the log from now on; safe to call more than once.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        Raylib.SetTraceLogCallback(&Write);
    }

    /// <summary>The log level of one of raylib's levels.</summary>
    public static LogLevel LevelOf(TraceLogLevel level) => level switch
    {
        <= TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            Log.Write(LevelOf((TraceLogLevel)level), Prefix + message);
            if (!message.StartsWith(WindowLayerFailed, StringComparison.Ordinal)) return;
            Log.Error(DisplayCheck.NoDisplayMessage);
            Environment.Exit(1);
        }
        catch (Exception)
        {
            // A message lost is better than a crash.
        }
    }
}
