namespace Velkor.Tools;

/// <summary>One top-level command of the tool ("simulate", "profile", "content", "pack"). Found by reflection.</summary>
public interface IToolCommand
{
    string Name { get; }
    string Usage { get; }
    int Run(string[] args, TextWriter output, TextWriter error);
}
