using Velkor.Protocol;

namespace Velkor.Net;

/// <summary>A screen part that shows a chart's top five (the ready screen's rank board).</summary>
public interface IScoreTopsReceiver
{
    void SetScoreTops(IReadOnlyList<RankInfo> scores);
}
