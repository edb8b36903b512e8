/*
 * Drives the lobby's sign-in forms with simulated key presses alone. The SimulatedInput is shared
 * with the harness: a test queues keys or text on it, and stepping the game delivers them to the
 * focused field or the front panel. Each test starts with the mobile number form open.
 */
using Mela.Engine.Core;
using Mela.Engine.Input;

namespace Mela.Tests.Lobby;

public sealed class KeyboardTests : IDisposable
{
    private readonly SimulatedInput input = new();
    private readonly LobbyHarness lobby;

    public KeyboardTests()
    {
        lobby = new LobbyHarness(input);
        lobby.OpenMobileForm();
    }

    public void Dispose() => lobby.Dispose();

    private void Press(Key key, bool shift = false)
    {
        // Two frames follow each key, so that what it sets off is in place when the caller
        // asserts.
        input.PressKey(key, shift: shift);
        lobby.Game.Step();
        lobby.Game.Step();
    }

    [Fact]
    public void Tab_moves_between_fields_and_enter_submits_the_form()
    {
        Assert.True(lobby.Login.Mobile.IsFocused);
        input.Type("9876543210");
        Press(Key.Tab);
        Assert.True(lobby.Login.Password.IsFocused);
        input.Type("pass1234");
        lobby.Game.Step();
        Press(Key.Enter);

        Assert.True(lobby.Pump(() => lobby.SentTo("loginPassword") == 1));
        // Checks the request body itself, which shows that each text went to its own field and
        // that Tab added nothing to either.
        Assert.Contains("\"mobile_number\":\"9876543210\",\"password\":\"pass1234\"", lobby.LastBody("loginPassword"));
    }

    [Fact]
    public void Escape_closes_the_panel_in_front_first()
    {
        // Opens the reset panel over the number form, so two layers are open. The first Escape
        // must leave the form below it untouched.
        lobby.Login.ForgetPasswordBtn();
        Press(Key.Escape);
        Assert.False(lobby.Reset.IsOpen);
        Assert.True(lobby.Login.LoginPanel1.ActiveSelf);

        // With the reset panel gone, the same key now closes the form and returns to the first
        // sign-in panel.
        Press(Key.Escape);
        Assert.False(lobby.Login.LoginPanel1.ActiveSelf);
        Assert.True(lobby.Login.LoginPanel.ActiveSelf);
    }
}
