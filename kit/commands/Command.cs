using System.Diagnostics.CodeAnalysis;

/// <summary>The work a command carries out.</summary>
public interface IAction
{
    void Run();
}

/// <summary>Called by a command when its work has finished.</summary>
public delegate void Complete();

/// <summary>An undoable step. A command sets its own <see cref="status"/>: processing while its work runs, complete when done.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Both names belong to the API and differ only by case: Command.Status and Command.status.")]
public abstract class Command
{
    public enum Status { complete = 0, processing = 1 }

    public enum Type { none = 0 }

    public IAction action;
    public Status status = Status.complete;

    protected Command(IAction action) => this.action = action;

    public abstract void Execute(Complete? complete);
    public abstract void Undo(Complete? complete);
}
