/// <summary>The pad of a chip or card production line: the line is at its last level when the level equals its rows.</summary>
public class SlotFactoryView : SlotView
{
    private FactoryResource? Resource => SlotResource as FactoryResource;

    public override SecuredDouble CostMax()
    {
        var rows = Resource?.levelDatas;
        if (rows == null || rows.Count == 0) return 0;
        return rows[System.Math.Min(slotData.level, rows.Count - 1)].cost.Round();
    }

    public override bool IsMaxLevel() => slotData.level >= (Resource?.levelDatas.Count ?? 0);
}
