/*
 * Plain row describing a musician; texts and skill are held as numbers, not object references.
 */
namespace Velkor.Data;

public sealed class MusicianData
{
    public int id;
    public int name_text_id;
    public string img = "";
    public int inst_slot_count;
    public int skill_id;
    public int lvup_pay_type;
    public int lvup_pay_cost;
}
