/*
 * Checks the adapter option in two steps: parsing keeps the name as given, and ChooseAdapter then
 * turns it into two static flags or refuses it with a message.
 */
using OrvaneSDK;

namespace Casino.Tests.App;

public sealed class AdapterOptionTests : IDisposable
{
    /// <summary>
    /// The flags are static and outlive a test, so they are cleared after each case; otherwise the
    /// editor case could leak into the next.
    /// </summary>
    public void Dispose()
    {
        SDKConfig.AddEditorComponent = false;
        OVEditorConfig.IsArchive = false;
    }

    [Theory]
    [InlineData(new[] { "--adapter", "editor" }, "editor")]
    [InlineData(new string[0], null)]
    public void The_adapter_option_takes_a_name(string[] args, string? adapter)
    {
        Assert.True(Program.TryParse(args, out var options, out _));
        Assert.Equal(adapter, options.Adapter);
        // A trailing option without a value must fail, whatever the case's own arguments are.
        Assert.False(Program.TryParse(["--adapter"], out _, out var error));
        Assert.Equal("--adapter needs a value", error);
    }

    [Theory]
    [InlineData("editor", true, true)]
    [InlineData("android", false, false)]
    [InlineData(null, false, false)]
    public void Editor_picks_the_editor_adapter_with_its_archives_and_anything_else_stays_on_android(string? name, bool editor, bool archives)
    {
        Assert.True(Program.ChooseAdapter(name, out _));
        Assert.Equal((editor, archives), (SDKConfig.AddEditorComponent, OVEditorConfig.IsArchive));
    }

    [Fact]
    public void An_unknown_adapter_is_refused()
    {
        Assert.False(Program.ChooseAdapter("ios", out var error));
        Assert.Equal("unknown adapter 'ios' (android or editor)", error);
        // A refused name must not have switched the editor adapter on.
        Assert.False(SDKConfig.AddEditorComponent);
    }
}
