namespace Velkor.Tools.Content.Music;

/// <summary>The voices of the synthesiser; drums first, then pitched parts.</summary>
public enum Instrument
{
    Kick,
    Snare,
    Clap,
    HatClosed,
    HatOpen,
    Crash,
    /// <summary>Stick click of the count-in; its first hit after silence is the sync marker.</summary>
    Click,
    Bass,
    Chord,
    Lead,
    Arp,
}
