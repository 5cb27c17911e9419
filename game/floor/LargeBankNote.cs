using System.Globalization;
using Engine;

/// <summary>
/// The bonus pile's notes: priced, when a figure steps on, at twice the value of all machines' full cash piles,
/// shared so that the notes on the pile pay exactly the total the offer panel shows.
/// </summary>
public class LargeBankNote : Component
{
    public MoneyPlace? _MoneyPlace;
    /// <summary>One bank note: a sortable object with a value.</summary>
    public SceneObject? moneyTemplate;
    /// <summary>Notes per bonus; at least 1.</summary>
    public int count = 6;
    public Text? adText;
    /// <summary>Notes created and not yet priced.</summary>
    public List<SortObject> moneyValuesList = new();

    // Notes on the pile at pricing time, reused between offers.
    private readonly List<SortObject> _onPile = new();

    /// <summary>The bonus total the offer panel showed at the last pricing.</summary>
    public long Total { get; private set; }

    protected override void OnEnable() => GenSortObject(10);

    /// <summary>Adds <see cref="count"/> notes of <paramref name="value"/> each to the pile, without their flight.</summary>
    public void GenSortObject(int value)
    {
        var pile = _MoneyPlace?.sortSlot;
        if (moneyTemplate == null || pile == null) return;
        for (int i = 0; i < count; i++)
        {
            var note = Instantiate(moneyTemplate);
            var so = note.GetComponent<SortObject>();
            if (so == null)
            {
                Destroy(note);
                continue;
            }
            moneyValuesList.Add(so);
            var money = note.GetComponent<MoneyValue>();
            if (money != null) money.value = value;
            pile.AddObjectNotEffect(so);
        }
    }

    /// <summary>Prices the bonus: the panel shows the total, and the notes on the pile share it exactly.</summary>
    public void UpdateMoneyPlace()
    {
        var pile = _MoneyPlace?.sortSlot;
        // Once the advert was watched the notes on the pile are that offer's payout: pricing them again would
        // pay the total once more on top of what was already paid, so the panel shows what is left of it.
        if (_MoneyPlace != null && _MoneyPlace.isPlayAd && pile != null && pile.ObjectCount > 0)
        {
            ShowTotal(ValueOnPile(pile));
            moneyValuesList.Clear();
            return;
        }
        // Twice the machines' value in 64 bits: rich floors would wrap a 32-bit total round to a negative one.
        long total = 2L * (Game.Instance?.MachineValue() ?? 0);
        ShowTotal(total);
        if (pile != null && pile.ObjectCount == 0) GenSortObject(0);
        int n = count > 0 ? count : 1;
        Log.Info((total / n).ToString(CultureInfo.InvariantCulture));

        // Before the advert every note on the pile is priced anew, with the rest of the division spread one by
        // one, so what the pile pays is the total shown (notes priced at an earlier offer would keep an old value).
        _onPile.Clear();
        if (pile != null)
            foreach (var column in pile.sortManagers)
                foreach (var so in column.sortObjects)
                    if (so.GetComponent<MoneyValue>() != null) _onPile.Add(so);
        if (_onPile.Count > 0)
        {
            long share = total / _onPile.Count, rest = total % _onPile.Count;
            for (int i = 0; i < _onPile.Count; i++)
                _onPile[i].GetComponent<MoneyValue>()!.value = share + (i < rest ? 1 : 0);
        }
        _onPile.Clear();
        moneyValuesList.Clear();
    }

    private void ShowTotal(long total)
    {
        Total = total;
        if (adText != null) adText.text = total.ToString(CultureInfo.InvariantCulture);
    }

    private static long ValueOnPile(SortSlot pile)
    {
        double sum = 0;
        foreach (var column in pile.sortManagers)
            foreach (var so in column.sortObjects)
                if (so.GetComponent<MoneyValue>() is { } money) sum += money.value.Value;
        return (long)sum;
    }
}
