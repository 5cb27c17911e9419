using Engine;

// Outline until the bonus pile's own work lands: only what the HUD calls.
public partial class LargeBankNote : Component
{
    public partial void UpdateMoneyPlace();
}

public partial class LargeBankNote
{
    public partial void UpdateMoneyPlace() { }
}
