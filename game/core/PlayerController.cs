/// <summary>A manager of the list without behaviour of its own.</summary>
public class PlayerController : Manager
{
    public override void Init() { }
    public override void Lose() { }
    public override void RePlay() { }
    public override void StartGame() { }
    public override void Win() { }
}
