/*
 * Checks what starting the app leaves behind: the objects registered in IOC, the calls made to the
 * Java side, the log lines and the state of the scene. Each test starts or loads the app through
 * AppHarness, whose arguments choose the backend address, the bridge class and any damage to the
 * scene, and then reads Parts, Log, Java or Errors. Tests that send a request use a StubBackend.
 */
using System.Numerics;
using Tovan.App.Desktop;
using Tovan.App.Tests.Support;
using Tovan.App.Tools;
using Tovan.Engine;
using Tovan.Engine.Interop;
using Tovan.Rest.Api;
using Tovan.Rest.Client;

namespace Tovan.App.Tests.Shell;

/// <summary>
/// IOC and Configuration.Default are reached statically and so shared by the whole process; tests
/// that replace their content must not run side by side.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class BootstrapTests
{
    /// <summary>
    /// The order shows how far start-up got. When the bridge class cannot be found only the first
    /// line appears; when its init call fails the first three do, so the last one follows a
    /// successful init.
    /// </summary>
    private static readonly string[] BridgeLines = ["Brae:Talven:AAA", "Brae:Talven:BBB", "Brae:Talven:StartService", "Brae:Talven:CCC"];

    [Fact]
    public void Start_up_registers_the_bootstrap_the_accessor_and_the_two_feedback_components()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;

        // Same, not merely non-null: IOC must hand out the scene's own components, not fresh ones.
        Assert.Same(p.Init, IOC.Resolve<Init>());
        Assert.Same(p.Loading, IOC.Resolve<UILoading>());
        Assert.Same(p.MessageBox, IOC.Resolve<UIMessageBox>());
        var accessor = IOC.Resolve<UserApiApi>();
        Assert.NotNull(accessor);
        // Sharing the default configuration is what lets a base path set there reach this
        // accessor.
        Assert.Same(Configuration.Default, accessor.Configuration);
    }

    [Fact]
    public async Task The_first_request_of_the_registered_accessor_goes_to_the_set_base_path()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);

        // The trailing slash is trimmed because only the address matters here, not how the path is
        // ended.
        Assert.Equal(backend.BaseUrl, Configuration.Default.BasePath.TrimEnd('/'));
        var reply = await IOC.Resolve<UserApiApi>()!.UserCommonUserSignInPostAsync("mei", "pw");

        Assert.Equal(0m, reply!.Result);
        Assert.Equal("/user/commonUserSignIn", Assert.Single(backend.Requests).Path);
    }

    [Fact]
    public async Task A_backend_too_busy_to_answer_is_asked_again_after_its_Retry_After()
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl);
        // Only the first request gets the 503. A Retry-After of 0 allows the next try at once, and
        // that one gets the stub's usual reply.
        backend.AnswerOnce(new StubReply(503, """{"message":"busy"}""", RetryAfter: "0"));

        var reply = await IOC.Resolve<UserApiApi>()!.UserCommonUserSignInPostAsync("mei", "pw");

        Assert.Equal(0m, reply!.Result);
        // One refused request and one repeat; a higher count would mean that it went on asking
        // after a good answer.
        Assert.Equal(2, backend.Requests.Count);
    }

    [Fact]
    public void A_normal_start_logs_exactly_the_four_bridge_lines_and_passes_only_the_activity()
    {
        // The secret is a recognisable text, so the last check on the calls can prove that it is
        // not handed to the Java side.
        using var app = AppHarness.Start(ClosedPort.Url(), secret: "s3cr3t-from-settings", bridge: RecordingBridge.Class());

        // Compares the whole log, so an additional line from anywhere in start-up fails the test.
        Assert.Equal(BridgeLines, app.Log.Messages);
        Assert.All(app.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
        var made = Assert.Single(app.Java.Calls, c => c.Operation == JavaOperation.NewObject);
        Assert.Equal(BraeCorvane.BridgeClassName, made.ClassName);
        Assert.Same(app.Java.Activity, Assert.Single(made.Args));
        var init = Assert.Single(app.Java.Calls, c => c.Operation == JavaOperation.CallVoid);
        Assert.Equal(("init", 0), (init.Member, init.Args.Count));
        Assert.DoesNotContain(app.Java.Calls, c => c.Args.Contains("s3cr3t-from-settings"));

        // Only the bridge object stays open; the player class and the activity reference are released.
        Assert.Equal(1, app.Java.OpenHandles);
    }

    [Fact]
    public void The_desktop_bridge_starts_its_stand_in_service_and_writes_nothing()
    {
        // The bridge class calls made.Add for each bridge it creates, which gives the test the
        // instance that start-up made.
        var made = new List<DesktopVoiceWakeBridge>();
        using var app = AppHarness.Start(ClosedPort.Url(), bridge: DesktopVoiceWakeBridge.CreateClass(made.Add));

        var service = Assert.Single(made).Service;
        Assert.NotNull(service);
        Assert.True(service.IsListening);
        Assert.Same(app.Java.Activity, service.Activity);
        // The service adds nothing of its own to the bridge's four lines.
        Assert.Equal(BridgeLines, app.Log.Messages);
    }

    /// <summary>
    /// The number is how many of the registrations, taken in order, must have happened: Init, the
    /// accessor, UILoading, UIMessageBox. A fault at the loading group leaves 2, one at the
    /// message-box group leaves 3.
    /// </summary>
    [Theory]
    [InlineData("no loading group", 2)]
    [InlineData("no message-box group", 3)]
    [InlineData("loading group without its component", 2)]
    [InlineData("message-box group without its component", 3)]
    public void A_missing_group_or_component_ends_start_up_before_the_bridge(string why, int registered)
    {
        // The last two cases assign a group that exists but belongs to another screen, so the
        // reference is valid and only the component lookup fails.
        Action<Layout.MainSceneParts> breakScene = why switch
        {
            "no loading group" => p => p.Init.Group_Loading = null!,
            "no message-box group" => p => p.Init.Group_MessageBox = null!,
            "loading group without its component" => p => p.Init.Group_Loading = p.SignInGroup,
            _ => p => p.Init.Group_MessageBox = p.SignUpGroup,
        };
        using var app = AppHarness.Start(ClosedPort.Url(), bridge: RecordingBridge.Class(), alter: breakScene);

        object?[] resolved = [IOC.Resolve<Init>(), IOC.Resolve<UserApiApi>(), IOC.Resolve<UILoading>(), IOC.Resolve<UIMessageBox>()];
        // The array is in registration order. The first part must be present and the rest null,
        // which shows that start-up stopped at the fault instead of skipping over it.
        Assert.True(resolved.Take(registered).All(r => r is not null), why);
        Assert.True(resolved.Skip(registered).All(r => r is null), why);
        Assert.Single(app.Errors);
        Assert.DoesNotContain(app.Log.Messages, m => m.StartsWith("Brae:", StringComparison.Ordinal));
        Assert.DoesNotContain(app.Java.Calls, c => c.Operation == JavaOperation.NewObject);
    }

    [Theory]
    [InlineData(false, new[] { "Brae:Talven:AAA" })]
    [InlineData(true, new[] { "Brae:Talven:AAA", "Brae:Talven:BBB", "Brae:Talven:StartService" })]
    public async Task A_failing_bridge_ends_start_up_after_the_registrations_and_the_screens_still_work(bool classExists, string[] lines)
    {
        await using var backend = await StubBackend.StartAsync();
        using var app = AppHarness.Start(backend.BaseUrl, bridge: RecordingBridge.Class(initFails: true), noBridge: !classExists);

        // Only Info lines are compared, so the report of the failure itself does not disturb the
        // expected list.
        Assert.Equal(lines, app.Log.MessagesAt(LogLevel.Info));
        Assert.Contains("JavaException", Assert.Single(app.Errors), StringComparison.Ordinal);
        Assert.NotNull(IOC.Resolve<UIMessageBox>());

        // A full sign-in proves that the screens still work. The password stays empty, as the
        // stub's reply decides the result.
        app.Type(app.Parts.SignInAccount, "mei");
        app.RunFlow(app.Parts.SignInButton);
        Assert.Equal("登入成功", app.Parts.MessageText.Text);
        // Still the one error from start-up: the sign-in has added none.
        Assert.Single(app.Errors);
    }

    /// <summary>
    /// The turn depends on the summed time, not on the number of frames: 0.25 + 0.25 s gives 5
    /// degrees, ten frames of 0.1 s give 10, and a frame of zero length gives none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.25, 0.25 }, 5f)]
    [InlineData(new[] { 0.0 }, 0f)]
    [InlineData(new[] { 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1, 0.1 }, 10f)]
    public void The_cube_turns_ten_degrees_per_second_of_frame_time_about_its_own_up_axis(double[] frames, float degrees)
    {
        using var app = AppHarness.Load(ClosedPort.Url(), RecordingBridge.Class());
        var cube = app.Parts.Cube.Transform;
        var before = cube.Rotation;

        foreach (var seconds in frames)
            app.Frame(seconds);

        // Relative to the cube's own axes, the change is a turn about (0, 1, 0).
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.999999 allows an error of about 0.16 degrees, enough for float rounding
        // over ten frames.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, cube.Rotation)) > 0.999999f, $"rotation {cube.Rotation}, expected {expected}");
    }

    [Fact]
    public void The_two_service_switches_change_nothing_and_log_nothing()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        // Counted after start-up, so its own log lines and Java calls are not held against the
        // switches.
        var lines = app.Log.Messages.Count;
        var calls = app.Java.Calls.Count;

        app.Parts.Init.StartWakeUpService();
        app.Parts.Init.StopCorvaneService();

        Assert.Equal(lines, app.Log.Messages.Count);
        Assert.Equal(calls, app.Java.Calls.Count);
        Assert.Same(app.Parts.Init, IOC.Resolve<Init>());
    }

    [Fact]
    public void The_scene_starts_on_sign_in_with_the_other_three_groups_hidden()
    {
        using var app = AppHarness.Start(ClosedPort.Url());
        var p = app.Parts;

        // Both values matter: alpha decides whether a group is seen, BlocksRaycasts whether it
        // takes input.
        Assert.Equal((1f, true), (p.SignInGroup.Alpha, p.SignInGroup.BlocksRaycasts));
        Assert.All([p.SignUpGroup, p.LoadingGroup, p.MessageBoxGroup], g => Assert.Equal((0f, false), (g.Alpha, g.BlocksRaycasts)));
        Assert.Same(p.SignInGroup, app.Host.Ui.FrontScreen);
    }
}
