using System.Diagnostics.CodeAnalysis;

/// <summary>The undo history: runs commands in order and undoes the newest one, one command at a time.</summary>
public class CommandProcess : Singleton<CommandProcess>
{
    /// <summary>Executed commands, oldest first.</summary>
    public readonly List<Command> commands = new();

    public int CommandCount => commands.Count;

    [SuppressMessage("Style", "IDE1006", Justification = "The member name the API carries, in the engine's lower-case style; callers use this exact name.")]
    public bool hasCommandPrcessing
    {
        get
        {
            foreach (var c in commands)
                if (c.status == Command.Status.processing) return true;
            return false;
        }
    }

    /// <summary>Ignored while an earlier command is still processing.</summary>
    public void ExecuteCommand(Command command)
    {
        if (hasCommandPrcessing) return;
        commands.Add(command);
        command.Execute(null);
    }

    /// <summary>Undoes the newest command once it is complete; that command leaves the history when its undo reports completion.</summary>
    public void UndoCommand()
    {
        if (commands.Count == 0) return;
        var last = commands[^1];
        if (last.status != Command.Status.complete) return;
        last.Undo(() => Remove(last));
    }

    // The command undone, not whatever is last when its undo finishes: a second undo of the same command
    // (started before the first finished) must not take an older one with it.
    private void Remove(Command undone)
    {
        int i = commands.LastIndexOf(undone);
        if (i >= 0) commands.RemoveAt(i);
    }
}
