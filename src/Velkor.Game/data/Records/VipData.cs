/*
 * Plain row of VIP texts; index and vip_level are separate, and nothing here keeps them in step.
 */
namespace Velkor.Data;

public sealed class VipData
{
    public int index;
    public int vip_level;
    public string title = "";
    public string content = "";
}
