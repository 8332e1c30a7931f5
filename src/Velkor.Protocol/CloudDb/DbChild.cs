namespace Velkor.Protocol.CloudDb;

/// <summary>One child of an ordered read: its key and its value.</summary>
public sealed record DbChild(string Key, DbValue Value);
