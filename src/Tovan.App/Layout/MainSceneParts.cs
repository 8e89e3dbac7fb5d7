/*
 * Carries the references that MainScene.Build collects at its end, so callers need not search the
 * scene for them. The members are required and init-only: a new one stops Build from compiling
 * until it is filled in, and none can be swapped afterwards.
 */
using Tovan.Engine;
using Tovan.Engine.UI;

namespace Tovan.App.Layout;

/// <summary>What <see cref="MainScene.Build"/> made, by role, so that the program and tests can reach it.</summary>
internal sealed class MainSceneParts
{
    public required Init Init { get; init; }

    public required SceneObject Cube { get; init; }

    public required CanvasGroup SignInGroup { get; init; }

    public required UISignIn SignIn { get; init; }

    /// <summary>
    /// Holds the focus when Build returns.
    /// </summary>
    public required TextInput SignInAccount { get; init; }

    public required TextInput SignInPassword { get; init; }

    public required Button SignInButton { get; init; }

    public required Button OpenSignUpButton { get; init; }

    public required CanvasGroup SignUpGroup { get; init; }

    public required UISignUp SignUp { get; init; }

    public required TextInput SignUpAccount { get; init; }

    public required TextInput SignUpPassword { get; init; }

    public required TextInput SignUpPasswordConfirm { get; init; }

    public required Button SignUpButton { get; init; }

    public required Button ReturnButton { get; init; }

    public required CanvasGroup LoadingGroup { get; init; }

    public required UILoading Loading { get; init; }

    /// <summary>
    /// Sits on the loading group's object, while its dots belong to the panel inside.
    /// </summary>
    public required ProgressSpinner Spinner { get; init; }

    public required CanvasGroup MessageBoxGroup { get; init; }

    public required UIMessageBox MessageBox { get; init; }

    public required Label MessageText { get; init; }

    /// <summary>
    /// Both the main and the cancel button of its group.
    /// </summary>
    public required Button ConfirmButton { get; init; }
}
