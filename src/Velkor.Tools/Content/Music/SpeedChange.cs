namespace Velkor.Tools.Content.Music;

/// <summary>From <paramref name="Beat"/> on, the chart scrolls at <paramref name="Factor"/> times its tempo.</summary>
public readonly record struct SpeedChange(double Beat, double Factor);
