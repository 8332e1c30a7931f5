namespace Velkor.Tools;

/// <summary>One top-level command of the tool ("simulate", "profile", "content", "pack"). Found by reflection.</summary>
public interface IToolCommand
{
    string Name { get; }
    /// <summary>One line: the command and its arguments.</summary>
    string Usage { get; }
    /// <summary>What the command does, each option, and what it prints (shown by --help).</summary>
    string Help { get; }
    int Run(string[] args, TextWriter output, TextWriter error);
}
