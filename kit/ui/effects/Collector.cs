using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// Scatters reward icons over the main camera's view and flies each to a target (a coin counter, say),
/// reporting every arrival and the end of the effect. Positions are world positions.
/// </summary>
public class Collector : Component
{
    private static Collector? _instance;

    static Collector() => KitStatics.OnReset(static () => _instance = null);

    public Action? OnComplete;
    public Action? OnStep;
    public int CountMax = 10;
    public float moveSpeed = 10f;
    public Sprite? iconDefault;
    public SceneObject? itemCollectTemplate;
    public List<ItemCollect> itemCollects = new();

    /// <summary>The scene's collector, found on first use.</summary>
    public static Collector? Instance => IsAlive(_instance) ? _instance : _instance = FindFirstObjectByType<Collector>(true);

    public static Vector3 BottomLeft => Qe.Constants.BottomLeft;
    public static Vector3 UpRight => Qe.Constants.UpRight;

    protected override void Awake() => itemCollects = new List<ItemCollect>();

    /// <summary>At most <see cref="CountMax"/> icons, each from a random point of the view.</summary>
    public void Create(Vector3 target, Sprite? icon, int count)
    {
        int n = Math.Min(Math.Max(count, 0), CountMax);
        var bl = BottomLeft;
        var ur = UpRight;
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            var start = new Vector3(Uniform(bl.X, ur.X), Uniform(bl.Y, ur.Y), 0);
            any |= Spawn(start, target, icon);
        }
        if (!any) CompleteIfIdle();
    }

    /// <summary>One icon, from <paramref name="start"/>.</summary>
    public void Create(Vector3 start, Vector3 target, Sprite? icon)
    {
        if (!Spawn(start, target, icon)) CompleteIfIdle();
    }

    // An effect with nothing to fly ends at once, so a caller waiting for the end is always answered; icons
    // of an earlier effect still in flight end it themselves.
    private void CompleteIfIdle()
    {
        if (itemCollects.Count == 0) OnComplete?.Invoke();
    }

    /// <summary>An icon arrived: it goes, <see cref="OnStep"/> runs, and after the last one <see cref="OnComplete"/>.</summary>
    public void Remove(ItemCollect item)
    {
        // A second report of the same icon must not end the effect twice.
        if (!itemCollects.Remove(item)) return;
        Destroy(item.gameObject);
        OnStep?.Invoke();
        if (itemCollects.Count == 0) OnComplete?.Invoke();
    }

    private bool Spawn(Vector3 start, Vector3 target, Sprite? icon)
    {
        if (itemCollectTemplate == null) return false;
        var copy = Instantiate(itemCollectTemplate, transform);
        copy.transform.position = start;
        copy.SetActive(true);
        var item = copy.GetComponent<ItemCollect>();
        if (item == null)
        {
            Log.Error($"Collector {name}: the icon template {itemCollectTemplate.name} has no ItemCollect");
            Destroy(copy);
            return false;
        }
        itemCollects.Add(item);
        item.Initialize(this, icon, target);
        return true;
    }

    private static float Uniform(float a, float b) => a + (b - a) * (float)Random.Shared.NextDouble();
}

/// <summary>One flying icon of a <see cref="Collector"/>.</summary>
public class ItemCollect : Component
{
    public Image? image;
    public Collector? collector;
    public Sprite? icon;
    public Vector3 target;

    public void Initialize(Collector collector, Sprite? icon, Vector3 target)
    {
        this.collector = collector;
        this.icon = icon ?? collector.iconDefault;
        this.target = target;
        if (image != null)
        {
            image.sprite = this.icon;
            image.SetNativeSize();
        }
        PlaceOnCanvas();
        StartCoroutine(Fly());
    }

    private IEnumerator Fly()
    {
        yield return new WaitForSeconds((float)Random.Shared.NextDouble() * 0.5f);
        while (true)
        {
            var pos = transform.position;
            var to = target - pos;
            float distance = to.Length();
            if (distance < 0.1f)
            {
                collector?.Remove(this);
                yield break;
            }
            float step = (collector?.moveSpeed ?? 0f) * Time.deltaTime;
            transform.position = step >= distance ? target : pos + to / distance * step;
            PlaceOnCanvas();
            yield return null;
        }
    }

    // On a screen canvas the rectangle, not the transform, says where the image is drawn: put it under the
    // main camera's view of the icon's world position.
    private void PlaceOnCanvas()
    {
        if (image == null || image.canvas is not { } canvas || canvas.renderMode == RenderMode.WorldSpace) return;
        if (Camera.main is not { } cam || image.transform.parent?.gameObject.GetComponentInParent<RectTransform>() is not { } parent) return;
        var scale = parent.screenScale;
        if (scale.X == 0 || scale.Y == 0) return;
        var screen = cam.WorldToScreenPoint(transform.position);
        var area = parent.screenRect;
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = new Vector2((screen.X - area.x) / scale.X, (screen.Y - area.y) / scale.Y);
    }
}
