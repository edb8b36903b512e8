using Mela.Engine.Core;
using Mela.Engine.Input;
using Mela.Engine.UI;

namespace LobbyScripts;

/// <summary>Desktop habits in the lobby: Esc closes the panel in front, Enter submits the form in front.</summary>
public sealed class LobbyKeyboard : Component
{
    protected override void Update()
    {
        if (Keyboard.WasPressed(Key.Escape))
        {
            Keyboard.Consume(Key.Escape);
            CloseTopPanel();
        }
        // A focused field submits its own form on Enter.
        if (Keyboard.WasPressed(Key.Enter) && UiEvents.Focused == null)
        {
            Keyboard.Consume(Key.Enter);
            SubmitFrontForm();
        }
    }

    public static void CloseTopPanel()
    {
        if (Dismissable.DismissFront()) return;
        if (ForgetPasswordScript.Instance is { IsOpen: true } reset) reset.CloseForgetPasswordUI();
        else if (LoginScript.Instance is { } login && login.LoginPanel1.ActiveSelf) login.CloseUI();
    }

    public static void SubmitFrontForm()
    {
        if (RegisterScript.Instance is { IsOpen: true } register)
        {
            if (register.OTPButton.SceneObject.ActiveSelf) register.SendOTP();
            else register.RegisterBtn();
        }
        else if (ForgetPasswordScript.Instance is { IsOpen: true } reset) reset.OkBtn();
        else if (LoginScript.Instance is { } login && login.LoginPanel1.ActiveSelf) login.LoginBtn();
    }
}
