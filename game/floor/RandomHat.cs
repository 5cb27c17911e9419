using Engine;

/// <summary>Shows one hat, drawn at random, on a new customer.</summary>
public class RandomHat : Component
{
    public List<SceneObject> hats = new();

    protected override void Start()
    {
        foreach (var h in hats) h?.SetActive(false);
        if (hats.Count == 0) return;
        hats[ExtensionMethods.random.Next(0, hats.Count)]?.SetActive(true);
    }
}
