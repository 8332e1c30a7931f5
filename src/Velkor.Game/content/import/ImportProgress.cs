namespace Velkor.Content.Import;

/// <summary>How far an import is: the file being worked on (from 0) of all files found, and its name.</summary>
public readonly record struct ImportProgress(int File, int Files, string Name)
{
    public double Overall => Files == 0 ? 1 : File / (double)Files;
}
