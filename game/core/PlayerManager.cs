/// <summary>A manager of the list without behaviour; reached through its cached instance.</summary>
public class PlayerManager : Manager
{
    private static PlayerManager? instance;

    public static PlayerManager? Instance
    {
        get
        {
            if (!IsAlive(instance)) instance = GameManager.Instance?.GetManager<PlayerManager>();
            return instance;
        }
    }
}
