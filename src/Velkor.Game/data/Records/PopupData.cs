/*
 * Holds a popup's texts and type numbers; strings start empty, so unset buttons read as "", not
 * null.
 */
namespace Velkor.Data;

public sealed class PopupData
{
    public int id;
    public int type;
    public string title = "";
    public string content = "";
    /// <summary>Cost type: 1 = diamonds.</summary>
    public int img;
    public string btn01 = "";
    public string btn02 = "";
}
