using System.Reflection;

namespace Velkor.Tools;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var commands = Commands();
        if (args.Length == 0 || !commands.TryGetValue(args[0], out var command))
        {
            error.WriteLine("usage: velkor-tools <command> ...");
            foreach (var c in commands.Values.OrderBy(c => c.Name, StringComparer.Ordinal)) error.WriteLine("  " + c.Usage);
            return 2;
        }
        try
        {
            return command.Run(args[1..], output, error);
        }
        catch (ToolException e)
        {
            error.WriteLine($"{command.Name}: {e.Message}");
            return 1;
        }
    }

    public static Dictionary<string, IToolCommand> Commands() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IToolCommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IToolCommand)Activator.CreateInstance(t)!)
            .ToDictionary(c => c.Name, StringComparer.Ordinal);
}

/// <summary>A user-facing failure: printed as one line, never a stack trace.</summary>
public sealed class ToolException(string message) : Exception(message);
