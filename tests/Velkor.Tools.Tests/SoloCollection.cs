namespace Velkor.Tools.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloCollection
{
    /// <summary>Tests that run with no other test at the same time.</summary>
    public const string Name = "solo";
}
