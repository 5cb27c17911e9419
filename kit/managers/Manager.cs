using System.Diagnostics.CodeAnalysis;
using Engine;

/// <summary>The lifecycle operations that <see cref="GameManager"/> drives on every manager of its list.</summary>
public interface IManager
{
    void Init();
    void StartGame();
    void RePlay();
    [SuppressMessage("Naming", "CA1716", Justification = "The API names this method Next; its overrides are all in C#.")]
    void Next();
    void Lose();
    void Win();
}

/// <summary>Base of the game's managers; subclasses override the operations they need.</summary>
public class Manager : Component, IManager
{
    public virtual void Init() { }
    public virtual void Lose() { }
    public virtual void RePlay() { }
    public virtual void StartGame() { }
    public virtual void Win() { }
    [SuppressMessage("Naming", "CA1716", Justification = "The API names this method Next; its overrides are all in C#.")]
    public virtual void Next() { }
}
