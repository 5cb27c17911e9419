using Engine;

/// <summary>What a bank note adds to the player's money when it is collected.</summary>
public class MoneyValue : Component
{
    public SecuredDouble value;
}
