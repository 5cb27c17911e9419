using System.Collections;
using Engine;

/// <summary>A chip or card production line: one box in, a fixed number of items out along a chute.</summary>
public class ChipFactory : SlotBase
{
    public GetObjectPlace? getObjectPlace;
    public PlaceFactory? placeFactory;
    public SceneObject? chipTemplate;
    public Transform? boxStart, boxEnd;
    public Transform? chipStart, chipEnd;
    public Text? inIngredient, outIngredient;
    /// <summary>Pause before each look at the input.</summary>
    public float timeWork = 1f;
    /// <summary>Items made from one box; the level's value replaces it.</summary>
    public int chipCount = 5;

    // Items released into the chute and not yet landed: they count against the output's room, so none is
    // destroyed for want of space when it lands.
    private int _inChute;
    private int _shownIn = -1, _shownInMax = -1, _shownOut = -1, _shownOutMax = -1;
    private WaitForSeconds? _genWait;
    private Action<object>? _land;

    public float ChipGenTime => 2f / chipCount;

    public override void UpdateInfo()
    {
        var view = slotView;
        if (view?.SlotResource is FactoryResource res)
        {
            int i = view.slotData.level - 1;
            if (i >= 0 && i < res.levelDatas.Count)
            {
                var row = res.levelDatas[i];
                if (getObjectPlace != null) getObjectPlace.slotMax = row.ingredientInCountMax;
                if (placeFactory != null) placeFactory.slotMax = row.ingredientOutCountMax;
                chipCount = row.ingredientCount;
            }
        }
        UpdateText();
    }

    /// <summary>Shows "count/cap" of the input and the output; the texts are rebuilt only when a number changes.</summary>
    public void UpdateText()
    {
        if (getObjectPlace?.sortSlot != null && inIngredient != null)
            Show(inIngredient, getObjectPlace.sortSlot.ObjectCount, getObjectPlace.slotMax, ref _shownIn, ref _shownInMax);
        if (placeFactory?.sortSlot != null && outIngredient != null)
            Show(outIngredient, placeFactory.sortSlot.ObjectCount, placeFactory.slotMax, ref _shownOut, ref _shownOutMax);
    }

    private static void Show(Text label, int count, int max, ref int shownCount, ref int shownMax)
    {
        if (count == shownCount && max == shownMax) return;
        shownCount = count;
        shownMax = max;
        label.text = CountLabel(count, max);
    }

    // The few "count/max" texts a line shows are made once each: the counters move with every item.
    private static readonly Dictionary<(int, int), string> CountLabels = new();

    private static string CountLabel(int count, int max)
    {
        if (CountLabels.TryGetValue((count, max), out var s)) return s;
        s = count + "/" + max;
        if (CountLabels.Count < 4096) CountLabels[(count, max)] = s;
        return s;
    }

    protected override void Start() => StartCoroutine(Produce());

    protected override void Update() => UpdateText();

    private bool HasRoom => placeFactory != null && placeFactory.sortSlot != null
        && placeFactory.sortSlot.ObjectCount + _inChute < placeFactory.slotMax;

    private IEnumerator Produce()
    {
        var work = new WaitForSeconds(timeWork);
        var toStart = new WaitForSeconds(0.3f);
        var conveyor = new WaitForSeconds(1f);
        var room = new WaitUntil(() => HasRoom);
        _land ??= so => Land((SortObject)so);
        while (true)
        {
            if (work.Seconds != timeWork) work = new WaitForSeconds(timeWork);
            yield return work;
            var input = getObjectPlace?.sortSlot;
            var box = input?.EndObject;
            if (box == null || boxStart == null || boxEnd == null) continue;
            input!.RemoveObject(box);
            box.MoveToWorldPosition(boxStart, 0.3f);
            yield return toStart;
            // Gone as the move ends: the delayed destroy falls in the frame the move completes, with no callback made per box.
            Tween.Move(box.transform, boxEnd.position, 1f);
            Destroy(box.gameObject, 1f);
            yield return conveyor;
            for (int i = 0; i < chipCount; i++)
            {
                // Only a full output costs a frame of waiting: the items of a box keep their even pace.
                if (!HasRoom) yield return room;
                yield return GenWait();
                Release();
            }
        }
    }

    private WaitForSeconds GenWait()
    {
        float t = ChipGenTime;
        if (_genWait == null || _genWait.Seconds != t) _genWait = new WaitForSeconds(t);
        return _genWait;
    }

    private void Release()
    {
        if (chipTemplate == null || chipStart == null || chipEnd == null || placeFactory == null) return;
        var chip = CopyPool.Take(chipTemplate, chipStart.position, chipStart.rotation);
        var so = chip.GetComponent<SortObject>();
        if (so == null) return;
        _inChute++;
        Tween.Move(chip.transform, chipEnd.position, 1f).SetEase(Ease.Linear).OnComplete(_land!, so);
    }

    private void Land(SortObject so)
    {
        _inChute--;
        if (IsAlive(so) && IsAlive(placeFactory)) placeFactory.Add(so);
    }
}
