using Engine;

/// <summary>Tells the player's own figure from staff and customers.</summary>
public static class Avatar
{
    public const string Name = "Player";

    /// <summary>The game's player object when a game runs, else the object named "Player".</summary>
    public static bool Is(SceneObject? figure)
    {
        if (figure == null) return false;
        var player = Game.Instance?.player;
        return player != null ? ReferenceEquals(figure, player) : figure.name == Name;
    }
}
