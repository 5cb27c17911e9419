/*
 * Tests CommandProcess, which keeps executed commands in order, refuses a new one while another is
 * processing, and undoes from the end of its list. Probe counts its calls and keeps the undo
 * callbacks, so a test decides when an undo reports, and how often. A command leaves the list when
 * its callback is called, not when Undo is called.
 */
namespace Casino.Tests.Kit.TemplateKit;

public class CommandProcessTests : KitTest
{
    private sealed class Step : IAction
    {
        public int Runs;
        public void Run() => Runs++;
    }

    /// <summary>Runs its action on execute; stays processing until told, and keeps the undo callbacks it was given.</summary>
    private sealed class Probe : Command
    {
        public readonly bool FinishAtOnce;
        public int Executed, Undone;
        public readonly List<Complete?> UndoCallbacks = new();

        public Probe(bool finishAtOnce = true) : base(new Step()) => FinishAtOnce = finishAtOnce;

        public override void Execute(Complete? complete)
        {
            Executed++;
            status = Status.processing;
            action.Run();
            if (FinishAtOnce) status = Status.complete;
        }

        public override void Undo(Complete? complete)
        {
            Undone++;
            UndoCallbacks.Add(complete);
        }
    }

    /// <summary>
    /// The tests compare the whole command list, so each relies on starting with an empty one.
    /// </summary>
    private static CommandProcess P => CommandProcess.Instance;

    [Fact]
    public void Executed_commands_are_kept_in_order_and_run_once()
    {
        var a = new Probe();
        var b = new Probe();
        P.ExecuteCommand(a);
        P.ExecuteCommand(b);
        Assert.Equal(new Command[] { a, b }, P.commands);
        Assert.Equal((1, 1), (a.Executed, ((Step)a.action).Runs));
        Assert.Equal(2, P.CommandCount);
        Assert.False(P.hasCommandPrcessing);
    }

    [Fact]
    public void A_command_given_while_another_is_processing_is_neither_kept_nor_run()
    {
        var slow = new Probe(finishAtOnce: false);
        var next = new Probe();
        P.ExecuteCommand(slow);
        P.ExecuteCommand(next);
        Assert.True(P.hasCommandPrcessing);
        Assert.Equal(0, next.Executed);
        Assert.Single(P.commands);

        // The refused command was not queued for later, so it has to be handed in again once the
        // slow one is complete.
        slow.status = Command.Status.complete;
        P.ExecuteCommand(next);
        Assert.Equal(2, P.CommandCount);
    }

    [Fact]
    public void Undo_waits_for_the_last_command_to_complete_and_removes_it_when_the_undo_reports()
    {
        P.UndoCommand(); // nothing to undo

        var a = new Probe();
        var slow = new Probe(finishAtOnce: false);
        P.ExecuteCommand(a);
        P.ExecuteCommand(slow);
        P.UndoCommand();
        Assert.Equal(0, slow.Undone);

        slow.status = Command.Status.complete;
        P.UndoCommand();
        Assert.Equal(1, slow.Undone);
        // Undo has been called but has not reported, so both commands are still listed.
        Assert.Equal(2, P.CommandCount);
        slow.UndoCallbacks[0]!();
        Assert.Equal(new Command[] { a }, P.commands);
    }

    [Fact]
    public void Two_undos_before_the_first_completes_reach_the_same_command_and_remove_only_it()
    {
        var a = new Probe();
        var b = new Probe();
        P.ExecuteCommand(a);
        P.ExecuteCommand(b);

        // The first undo has not reported, so b is still last and the second call reaches it too;
        // a is not touched.
        P.UndoCommand();
        P.UndoCommand();
        Assert.Equal((0, 2), (a.Undone, b.Undone));

        b.UndoCallbacks[0]!();
        // By now b is gone, so this second report must find nothing to remove and leave a in
        // place.
        b.UndoCallbacks[1]!();
        Assert.Equal(new Command[] { a }, P.commands);
        P.ExecuteCommand(b);
        b.UndoCallbacks[1]!(); // a late report of an earlier undo takes only the command it undid
        Assert.Equal(new Command[] { a }, P.commands);
    }
}
