/// <summary>The game's states, held by <see cref="GameManager"/>.</summary>
public enum GameState
{
    None = 0,
    Playing = 1,
    Win = 2,
    Lose = 3,
}
