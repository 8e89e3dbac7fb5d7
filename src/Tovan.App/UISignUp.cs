using Tovan.Engine;
using Tovan.Engine.UI;
using Tovan.Rest.Api;

namespace Tovan.App;

/// <summary>The sign-up screen: creates an account when the password is typed the same twice, or returns to sign-in.</summary>
public sealed class UISignUp : SceneComponent
{
    /// <summary>Shown when the backend creates the account; confirming it returns to sign-in.</summary>
    public const string SuccessMessage = "註冊成功";

    /// <summary>Shown when the backend answers with any other result.</summary>
    public const string FailureMessage = "註冊失敗";

    /// <summary>Shown, with no request sent, when the two passwords differ.</summary>
    public const string MismatchMessage = "密碼與確認密碼不相同";

    /// <summary>The log line for a mismatch.</summary>
    public const string MismatchLog = "Password and Confirm Password are not the same.";

    // Scene-assigned.
    internal TextInput InputField_Account = null!;
    internal TextInput InputField_Password = null!;
    internal TextInput InputField_PasswordConfirm = null!;

    /// <summary>
    /// Starts the sign-up flow. Passwords that differ in any code unit (letter case too) stop it with a
    /// message before anything is sent; otherwise it runs like the sign-in flow, and a success returns
    /// to the sign-in screen once the user confirms the message.
    /// </summary>
    // async void for the same reason as UISignIn.OnSignIn.
#pragma warning disable CA1031 // every failure of the request is logged, not shown
    public async void OnSignUp()
    {
        if (!string.Equals(InputField_Password.Text, InputField_PasswordConfirm.Text, StringComparison.Ordinal))
        {
            Registered.Get<UIMessageBox>().Show(MismatchMessage);
            Host.Log.Error(MismatchLog);
            HidePasswords();
            return;
        }

        try
        {
            var loading = Registered.Get<UILoading>();
            loading.SetLoadingUI(true);
            var response = await Registered.Get<UserApiApi>().UserCommonUserSignUpPostAsync(InputField_Account.Text, InputField_Password.Text, loading.Cancellation)
                ?? throw new InvalidOperationException("The sign-up request returned no response.");
            if (Outcome.IsSuccess(response.Result))
                Registered.Get<UIMessageBox>().Show(SuccessMessage, OnReturn);
            else
                Registered.Get<UIMessageBox>().Show(FailureMessage);
        }
        catch (Exception e)
        {
            Host.Log.Error(e);
        }

        HidePasswords();
        Registered.Get<UILoading>().SetLoadingUI(false);
    }
#pragma warning restore CA1031

    /// <summary>Shows the sign-in screen, hides this one and empties its three fields.</summary>
    public void OnReturn()
    {
        var init = Registered.Get<Init>();
        init.Group_SignIn.SetShown(true);
        init.Group_SignUp.SetShown(false);
        InputField_Account.Text = "";
        InputField_Password.Text = "";
        InputField_PasswordConfirm.Text = "";
        HidePasswords();
    }

    // Every completed flow and every change of screen ends a shown password.
    private void HidePasswords()
    {
        InputField_Password.Revealed = false;
        InputField_PasswordConfirm.Revealed = false;
    }
}
