/// <summary>The pad of a slot machine or card table: the machine is at its last level at rows - 1.</summary>
public class SlotMachineView : SlotView
{
    private MachineResource? Resource => SlotResource as MachineResource;

    public override SecuredDouble CostMax()
    {
        var rows = Resource?.levelDatas;
        if (rows == null || rows.Count == 0) return 0;
        // A free row is skipped: the level moves on by one (stored with the next save).
        if (slotData.level >= 0 && slotData.level < rows.Count && rows[slotData.level].cost.Round() <= 0)
            slotData.level++;
        // Past the end of the table the tenth row prices the level (the last row of a shorter table, so a
        // table is never read beyond its rows).
        int row = slotData.level > rows.Count - 1 ? System.Math.Min(9, rows.Count - 1) : System.Math.Max(slotData.level, 0);
        return rows[row].cost.Round();
    }

    public override bool IsMaxLevel() => slotData.level >= (Resource?.levelDatas.Count ?? 0) - 1;
}
