namespace Velkor.Tools.Content.Music;

/// <summary>The notes of one mode, in beat order, with the rules they were built under.</summary>
public sealed record ModeChart(ChartRules Rules, IReadOnlyList<LaneNote> Notes);
