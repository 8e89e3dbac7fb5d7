using Tovan.Engine;
using Tovan.Engine.UI;
using Tovan.Rest.Api;

namespace Tovan.App;

/// <summary>The sign-in screen: signs in with the typed account and password, or opens the sign-up screen.</summary>
public sealed class UISignIn : SceneComponent
{
    /// <summary>Shown when the backend accepts the sign-in.</summary>
    public const string SuccessMessage = "登入成功";

    /// <summary>Shown when the backend answers with any other result.</summary>
    public const string FailureMessage = "登入失敗";

    // Scene-assigned.
    internal TextInput InputField_Account = null!;
    internal TextInput InputField_Password = null!;

    /// <summary>
    /// Starts the sign-in flow and returns at its first wait. The overlay blocks the screens while the
    /// request runs; the outcome shows in the message box, and an error is only logged, as is a request
    /// the user cancelled with Escape.
    /// </summary>
    // async void on purpose: the click has no one to hand a task to, and an error raised while hiding
    // the overlay then reaches the main loop, which reports it as unhandled.
#pragma warning disable CA1031 // every failure of the request is logged, not shown
    public async void OnSignIn()
    {
        try
        {
            var loading = Registered.Get<UILoading>();
            loading.SetLoadingUI(true);
            var response = await Registered.Get<UserApiApi>().UserCommonUserSignInPostAsync(InputField_Account.Text, InputField_Password.Text, loading.Cancellation)
                ?? throw new InvalidOperationException("The sign-in request returned no response.");
            Registered.Get<UIMessageBox>().Show(Outcome.IsSuccess(response.Result) ? SuccessMessage : FailureMessage);
        }
        catch (Exception e)
        {
            Host.Log.Error(e);
        }

        InputField_Password.Revealed = false;
        Registered.Get<UILoading>().SetLoadingUI(false);
    }
#pragma warning restore CA1031

    /// <summary>Hides this screen and shows the sign-up screen; the typed texts stay, the password hidden again.</summary>
    public void OnSignUp()
    {
        InputField_Password.Revealed = false;
        var init = Registered.Get<Init>();
        init.Group_SignIn.SetShown(false);
        init.Group_SignUp.SetShown(true);
    }
}
