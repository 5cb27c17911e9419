/// <summary>A manager of the list without behaviour; reached through its cached instance.</summary>
public class UIManager : Manager
{
    private static UIManager? instance;

    public static UIManager? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameManager.Instance?.GetManager<UIManager>();
            return instance;
        }
    }
}
