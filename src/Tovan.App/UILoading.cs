using Tovan.Engine;
using Tovan.Engine.UI;

namespace Tovan.App;

/// <summary>
/// The full-screen overlay shown while a request runs; while shown it takes every pointer press, and
/// Escape cancels the request it stands for (<see cref="Cancellation"/>), so that a backend that never
/// answers does not hold the user for the whole time-out.
/// </summary>
public sealed class UILoading : SceneComponent
{
    private CanvasGroup canvasGroup = null!;
    private CancellationTokenSource? pending;

    /// <summary>Cancelled when the user presses Escape while the overlay is shown; none while it is hidden.</summary>
    public CancellationToken Cancellation => pending?.Token ?? CancellationToken.None;

    /// <summary>Shows the overlay (opacity 1, input blocked) or hides it (opacity 0, input passes). There is no nesting count.</summary>
    public void SetLoadingUI(bool isLoading)
    {
        canvasGroup.SetShown(isLoading);
        if (isLoading)
        {
            pending ??= new CancellationTokenSource();
            return;
        }

        // Let go rather than disposed: it holds no timer or handle, and a request that still has its token
        // may yet register with it.
        pending = null;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        canvasGroup = Object.Find<CanvasGroup>()!;
        canvasGroup.Cancelled += () => pending?.Cancel();
    }
}
