namespace Velkor.Screens.Notices;

/// <summary>What one run of the game remembers about the notice: whether it was closed already.</summary>
public sealed class NoticeRun
{
    public bool isClose;
}
