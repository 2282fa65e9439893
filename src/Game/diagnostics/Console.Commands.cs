using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Logging;

namespace Halvix;

public sealed partial class Console
{
    /// <summary>Commands kept for the arrow keys.</summary>
    public const int HistoryLength = 50;

    private static readonly List<MethodObject> methods = new();
    private static readonly List<string> history = new();
    private static int historyCursor;

    /// <summary>One registered command: its two words, its help and the operation it calls.</summary>
    public sealed class MethodObject
    {
        public MethodObject(string space, string name, string help, MethodInfo info, string confirm)
        {
            this.space = space;
            this.name = name;
            this.help = help;
            this.info = info;
            this.confirm = confirm;
            parameters = info.GetParameters();
        }

        public readonly string space;
        public readonly string name;
        public readonly string help;
        public readonly MethodInfo info;

        /// <summary>The question asked before a destructive command runs; empty for the others.</summary>
        public readonly string confirm;

        internal readonly ParameterInfo[] parameters;

        /// <summary>How the command is typed: its two words and its help.</summary>
        public string Usage => space + " " + name + " " + help;
    }

    /// <summary>The registered commands, in the order they were found.</summary>
    public static IReadOnlyList<MethodObject> Methods => methods;

    private static void ResetCommands()
    {
        methods.Clear();
        history.Clear();
        historyCursor = 0;
    }

    /// <summary>
    /// Finds every operation marked with <see cref="ConsoleAttribute"/> in the game's own assemblies (the game and
    /// those built on it; the engine's and the runtime's libraries are not searched).
    /// </summary>
    public static void CollectCommands()
    {
        Log.Info("Searching in all assemblies for console commands:");
        methods.Clear();
        const BindingFlags all = BindingFlags.Static | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in OwnAssemblies())
        {
            foreach (var type in TypesOf(assembly))
            {
                foreach (var method in type.GetMethods(all))
                {
                    if (method.GetCustomAttribute<ConsoleAttribute>(inherit: false) is not { } declared) continue;
                    var name = declared.cmdMethod.Length > 0 ? declared.cmdMethod : method.Name.ToLowerInvariant();
                    var help = declared.cmdInfo.Length > 0 ? declared.cmdInfo : GeneratedHelp(method);
                    methods.Add(new MethodObject(declared.cmdClass, name, help, method, declared.Confirm));
                }
            }
        }
    }

    private static IEnumerable<Assembly> OwnAssemblies()
    {
        var game = typeof(Console).Assembly;
        var gameName = game.GetName().Name;
        yield return game;
        var others = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a != game && !a.IsDynamic && a.GetReferencedAssemblies().Any(r => r.Name == gameName))
            .OrderBy(static a => a.GetName().Name, StringComparer.Ordinal);
        foreach (var assembly in others) yield return assembly;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(static t => t is not null).ToArray()!; }
    }

    /// <summary>Each parameter as its name, ":" and its type ("bool", "int", "string", "float" or the type's own name), joined by spaces.</summary>
    public static string GeneratedHelp(MethodInfo method) =>
        string.Join(" ", method.GetParameters().Select(static p => p.Name + ":" + TypeWord(p.ParameterType)));

    private static string TypeWord(Type type) =>
        type == typeof(bool) ? "bool"
        : type == typeof(int) ? "int"
        : type == typeof(string) ? "string"
        : type == typeof(float) ? "float"
        : type.Name;

    /// <summary>
    /// Runs a typed command line: "help" lists the commands; otherwise the first two words pick the command and the
    /// rest are its arguments, read by the parameters' types. A wrong count or kind of argument is one red line with
    /// the command's usage, and the command is not called; a command that throws is logged.
    /// </summary>
    public static void RunCommand(string? str)
    {
        str = (str ?? string.Empty).Trim();
        if (string.Equals(str, "help", StringComparison.OrdinalIgnoreCase))
        {
            LogHelp();
            return;
        }
        Log.Info("Execute: " + str);
        var pieces = str.Split(' ');
        if (pieces.Length < 2)
        {
            Log.Info("Nothing to execute!");
            return;
        }
        var space = pieces[0].ToLowerInvariant();
        var name = pieces[1].ToLowerInvariant();
        var command = methods.Find(m => m.space == space && m.name == name);
        if (command is null)
        {
            Log.Info("Command not found!");
            return;
        }
        if (!command.info.IsStatic)
        {
            Log.Error("Function is not static!");
            return;
        }
        var parameters = command.parameters;
        if (parameters.Length > 0 && pieces.Length != 2 + parameters.Length)
        {
            Log.Error("Mismatched parameters!\n" + command.Usage);
            return;
        }
        var args = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var piece = pieces[2 + i];
            var type = parameters[i].ParameterType;
            if (!IsCommandType(type))
            {
                Log.Error("Not a type value!\n" + command.Usage);
                return;
            }
            if (!TryConvert(piece, type, out args[i]))
            {
                Log.Error("Wrong parameter \"" + piece + "\": " + parameters[i].Name + " takes " + Article(type) + TypeWord(type) + "!\n" + command.Usage);
                return;
            }
        }
        if (command.confirm.Length > 0) AskThenCall(command, args);
        else Call(command, args);
    }

    private static void LogHelp()
    {
        if (methods.Count == 0)
        {
            Log.Info("No command founded!");
            return;
        }
        var text = new StringBuilder("List of commands:\n");
        foreach (var m in methods) text.Append(m.space).Append(' ').Append(m.name).Append(' ').Append(m.help).Append('\n');
        Log.Info(text.ToString());
    }

    private static bool IsCommandType(Type type) => type == typeof(bool) || type == typeof(int) || type == typeof(string) || type == typeof(float);

    private static string Article(Type type) => type == typeof(int) ? "an " : "a ";

    /// <summary>Reads one argument: "true" or "false" (any case), a decimal integer, a decimal number, or the text as typed.</summary>
    public static bool TryConvert(string piece, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            value = piece;
            return true;
        }
        if (type == typeof(bool))
        {
            if (string.Equals(piece, "true", StringComparison.OrdinalIgnoreCase)) value = true;
            else if (string.Equals(piece, "false", StringComparison.OrdinalIgnoreCase)) value = false;
            return value is not null;
        }
        if (type == typeof(int))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return false;
            value = i;
            return true;
        }
        if (type == typeof(float))
        {
            if (!float.TryParse(piece, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        return false;
    }

    private static void Call(MethodObject command, object?[] args)
    {
        var popupBefore = GameManager.CurrentPopup;
        try
        {
            command.info.Invoke(null, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, LogName + "The command '" + command.space + " " + command.name + "' failed");
            return;
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException or MemberAccessException)
        {
            Log.Exception(e, LogName + "The command '" + command.space + " " + command.name + "' could not be called");
            return;
        }
        // A command that brings up a screen gets the console out of its way.
        var popupNow = GameManager.CurrentPopup;
        if (popupNow is not null && popupNow != popupBefore) Instance?.SetOpen(false);
    }

    /// <summary>A destructive command runs only after a yes in the confirm popup; the console steps aside while it asks.</summary>
    private static void AskThenCall(MethodObject command, object?[] args)
    {
        var popup = GameManager.OpenPopup<Popup_Confirm>();
        if (popup is null)
        {
            Log.Error(LogName + "'" + command.space + " " + command.name + "' needs a yes, and the confirm popup cannot open: nothing was done.");
            return;
        }
        var console = Instance;
        var wasOpen = console?.IsOpen ?? false;
        console?.SetOpen(false);
        popup.Setup(command.confirm, true, true, ok =>
        {
            if (ok) Call(command, args);
            else Log.Info("Cancelled: " + command.space + " " + command.name);
            if (wasOpen) Instance?.SetOpen(true);
        });
    }

    // ---- typed history ----

    private static void Remember(string typed)
    {
        typed = typed.Trim();
        if (typed.Length == 0) return;
        if (history.Count == 0 || history[^1] != typed) history.Add(typed);
        if (history.Count > HistoryLength) history.RemoveAt(0);
        historyCursor = history.Count;
    }

    /// <summary>Up brings back the commands typed before, Down goes forward again (past the last: an empty field).</summary>
    private void Recall(int step)
    {
        if (userInput is null || history.Count == 0) return;
        historyCursor = Math.Clamp(historyCursor + step, 0, history.Count);
        userInput.Text = historyCursor < history.Count ? history[historyCursor] : string.Empty;
    }
}
