/*
 * Holds a numbered text; contents starts empty, so an unfilled row reads without null.
 */
namespace Velkor.Data;

public sealed class ClauseTable
{
    public int uid;
    public string contents = "";
}
