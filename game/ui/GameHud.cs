using System.Collections;
using Engine;

/// <summary>
/// The built HUD and what the scene wires to it: the money counter, the earnings side, the panels, and the
/// objects the floor's progressive reveal shows once enough machines are built.
/// </summary>
public class GameHud : Component
{
    public MoneyView? moneyView;
    public GamePlayUI? gamePlayUI;
    public UpgradePanel? upgradePanel;
    public AudioSettingUI? settingsPanel;

    /// <summary>The earnings pill (the reveal's earnings object).</summary>
    public SceneObject? earningsObj;
    /// <summary>The upgrade panel's button (the reveal's upgrade object).</summary>
    public SceneObject? upgradeButtonObj;
    /// <summary>The big-cash button and its caption (the reveal's cash objects).</summary>
    public SceneObject? cashObj;
    public SceneObject? cashButtonObj;

    /// <summary>The bonus-pile offer's ad button: the scene binds it to the bonus pile's ad action.</summary>
    public Button? bonusAdButton;
    /// <summary>The bonus-pile offer's total, for the bonus pile's <c>adText</c>.</summary>
    public Text? bonusAdText;

    /// <summary>A panel to show once the game has bound its pads (for pictures of it).</summary>
    public SceneObject? openAtStart;

    protected override void Start()
    {
        if (openAtStart != null) StartCoroutine(OpenAfterFirstFrame());
    }

    private IEnumerator OpenAfterFirstFrame()
    {
        yield return null;
        openAtStart?.SetActive(true);
    }

    /// <summary>Hides the objects the floor's reveal shows later, for a scene that wires the reveal.</summary>
    public void HideRevealedObjects()
    {
        earningsObj?.SetActive(false);
        upgradeButtonObj?.SetActive(false);
        cashObj?.SetActive(false);
        cashButtonObj?.SetActive(false);
    }
}
