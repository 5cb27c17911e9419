using Engine;

/// <summary>A simple list: one item object per data element, made again each time the view is enabled.</summary>
public abstract class View : Component
{
    public SceneObject? itemTemplate;
    public Transform? parent;
    public List<Item> items = new();

    /// <summary>The elements to show; nothing shows no item.</summary>
    public abstract List<object>? GetData();

    protected override void OnEnable() => Generate();

    public virtual void Generate()
    {
        Reset();
        var data = GetData();
        if (data == null || itemTemplate == null) return;
        foreach (var element in data)
        {
            var copy = Instantiate(itemTemplate, parent ?? transform);
            var item = copy.GetComponent<Item>();
            if (item == null)
            {
                Log.Error($"View {name}: the item template {itemTemplate.name} has no Item");
                Destroy(copy);
                continue;
            }
            item.UpdateUI(this, element);
            copy.SetActive(true);
            items.Add(item);
        }
    }

    public virtual void Reset()
    {
        foreach (var item in items)
            if (IsAlive(item)) Destroy(item.gameObject);
        items = new List<Item>();
    }
}

/// <summary>One element's object in a <see cref="View"/>.</summary>
public abstract class Item : Component
{
    public View? view;
    public int index;

    /// <summary>Binds the element; the index is the number of items the view holds so far.</summary>
    public virtual void UpdateUI(View view, object data)
    {
        this.view = view;
        index = view.items.Count;
    }
}
