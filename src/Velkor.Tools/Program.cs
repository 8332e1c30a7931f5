/*
 * Starts the tool: the first argument names a command and the rest is handed to it. Main ties Run
 * to the console, while Run writes only to the writers it is given. Commands report failure by
 * throwing ToolException, which Run turns into a message and an exit code; other exceptions pass
 * through.
 */
using System.Reflection;

namespace Velkor.Tools;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var commands = Commands();
        if (args is [] or ["--help" or "-h" or "help"])
        {
            // Help that was asked for goes to output with code 0; a bare call is an error and
            // gives code 2.
            var to = args.Length == 0 ? error : output;
            to.WriteLine("usage: velkor-tools <command> ...   (velkor-tools <command> --help for its options)");
            foreach (var c in commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal)) to.WriteLine("  " + c.Usage);
            return args.Length == 0 ? 2 : 0;
        }
        if (!commands.TryGetValue(args[0], out var command))
        {
            error.WriteLine($"velkor-tools: unknown command {args[0]}; the commands are {string.Join(", ", commands.Keys.Order(StringComparer.Ordinal))}");
            error.WriteLine("usage: velkor-tools <command> ...   (velkor-tools --help lists them)");
            return 2;
        }
        // Help wins wherever it stands after the command name, so "pack list x.omp -h" prints help
        // and lists nothing.
        if (args.Skip(1).Any(a => a is "--help" or "-h"))
        {
            output.WriteLine("usage: velkor-tools " + command.Usage);
            output.WriteLine();
            output.WriteLine(command.Help.TrimEnd());
            return 0;
        }
        try
        {
            return command.Run(args[1..], output, error);
        }
        catch (ToolException e)
        {
            error.WriteLine($"{command.Name}: {e.Message}");
            // Only a wrong command line gets the usage line; a failure of the work itself prints
            // its message alone.
            if (e.ExitCode == ToolException.BadArguments) error.WriteLine("usage: velkor-tools " + command.Usage + "   (--help for more)");
            return e.ExitCode;
        }
    }

    /// <summary>
    /// A new command needs no registration, just a concrete IToolCommand class in this assembly
    /// with a public parameterless constructor. Names must be unique: ToDictionary throws on a
    /// duplicate, which would stop every command, not just the two that clash. Lookup is
    /// case-sensitive.
    /// </summary>
    public static Dictionary<string, IToolCommand> Commands() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name, StringComparer.Ordinal);
}

/// <summary>A user-facing failure: printed as one line, never a stack trace.</summary>
public sealed class ToolException(string message, int exitCode = ToolException.Failed) : Exception(message)
{
    /// <summary>The work itself failed (a file that cannot be read, problems found).</summary>
    public const int Failed = 1;
    /// <summary>The command line was wrong: the usage line follows the message.</summary>
    public const int BadArguments = 2;

    public int ExitCode { get; } = exitCode;

    public static ToolException Usage(string message) => new(message, BadArguments);
}
