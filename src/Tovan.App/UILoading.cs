using Tovan.Engine;
using Tovan.Engine.UI;

namespace Tovan.App;

/// <summary>The full-screen overlay shown while a request runs; while shown it takes every pointer press.</summary>
public sealed class UILoading : SceneComponent
{
    private CanvasGroup canvasGroup = null!;

    /// <summary>Shows the overlay (opacity 1, input blocked) or hides it (opacity 0, input passes). There is no nesting count.</summary>
    public void SetLoadingUI(bool isLoading) => canvasGroup.SetShown(isLoading);

    /// <inheritdoc/>
    protected override void OnCreated() => canvasGroup = Object.Find<CanvasGroup>()!;
}
