using System.Numerics;
using Tovan.App.Tools;
using Tovan.Engine;
using Tovan.Engine.UI;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.App;

/// <summary>
/// The bootstrap. Its start-up points the REST client at the development server (with the app's own
/// time-out and reply limit), creates the user
/// accessor, registers the shared objects (itself, the accessor, the loading overlay and the message
/// box) and starts the voice-wake bridge, in that order; a failing step ends the start-up there, and
/// the host logs the error. After that it only turns <c>cube</c>, 10 degrees per second of frame time.
/// </summary>
public sealed class Init : SceneComponent
{
    /// <summary>Degrees the cube turns per second of frame time.</summary>
    public const float DegreesPerSecond = 10f;

    /// <summary>
    /// How long one of the app's requests may take, in milliseconds. The client's own default (100 s) suits a
    /// download; a sign-in that has not answered in 15 s will not, and the overlay holds the screen meanwhile.
    /// </summary>
    public const int RequestTimeout = 15_000;

    /// <summary>
    /// The largest reply the app reads, 1 MiB: its replies are a few hundred bytes, so a longer one is refused
    /// before it costs the app more memory than that.
    /// </summary>
    public const long ReplyLimitBytes = 1 << 20;

    // Scene-assigned: the scene fills these in when it loads; this component never does.
    internal Transform cube = null!;
    internal string secret = "";

    /// <summary>Root of the message box; its object carries the <see cref="UIMessageBox"/>.</summary>
    public CanvasGroup Group_MessageBox = null!;

    /// <summary>Root of the loading overlay; its object carries the <see cref="UILoading"/>.</summary>
    public CanvasGroup Group_Loading = null!;

    /// <summary>Root of the sign-in screen.</summary>
    public CanvasGroup Group_SignIn = null!;

    /// <summary>Root of the sign-up screen.</summary>
    public CanvasGroup Group_SignUp = null!;

    private BraeCorvane? corvane;
    private UserApiApi? userApi;

    /// <summary>Does nothing: the service starts with the app.</summary>
    public void StartWakeUpService()
    {
    }

    /// <summary>Does nothing: the service lives as long as the process.</summary>
    public void StopCorvaneService()
    {
    }

    /// <inheritdoc/>
    protected override void OnStartup()
    {
        Configuration.Default.BasePath = AppSettings.Current.DevServerBaseUrl;
        Configuration.Default.Timeout = RequestTimeout;
        Configuration.Default.MaxResponseBytes = ReplyLimitBytes;
        Configuration.Default.Retry = new RetryPolicy { MaxAttempts = 3, MaxElapsed = TimeSpan.FromSeconds(5) };
        userApi = new UserApiApi();
        IOC.Register<Init>(this);
        IOC.Register<UserApiApi>(userApi);
        IOC.Register<UILoading>(Group_Loading.Object.Find<UILoading>()!);
        IOC.Register<UIMessageBox>(Group_MessageBox.Object.Find<UIMessageBox>()!);
        corvane = new BraeCorvane(secret, Host.Java, Host.Log);
        corvane.StartService();
    }

    /// <inheritdoc/>
    protected override void OnFrame() => cube.TurnLocal(Vector3.UnitY, Clock.FrameDuration * DegreesPerSecond);
}
