using Tovan.Engine;
using Tovan.Engine.UI;

namespace Tovan.App;

/// <summary>
/// A one-message dialog. Confirming runs the callback given with the message, if any, then closes the
/// box; a callback that fails leaves the box shown. A new message replaces the text and the callback.
/// </summary>
public sealed class UIMessageBox : SceneComponent
{
    // Scene-assigned.
    internal Label Text_Message = null!;
    internal Button Button_Confirm = null!;

    private CanvasGroup canvasGroup = null!;
    private Action? confirmCallback;

    /// <summary>Shows <paramref name="message"/> with no callback.</summary>
    public void Show(string message)
    {
        Text_Message.Text = message;
        canvasGroup.SetShown(true);
        confirmCallback = null;
    }

    /// <summary>Shows <paramref name="message"/>; <paramref name="callback"/> runs when the user confirms.</summary>
    public void Show(string message, Action callback)
    {
        Show(message);
        confirmCallback = callback;
    }

    /// <summary>Empties and hides the box; the stored callback stays, but nothing can run it while hidden.</summary>
    public void Hide()
    {
        Text_Message.Text = "";
        canvasGroup.SetShown(false);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        canvasGroup = Object.Find<CanvasGroup>()!;
        Button_Confirm.AddClickListener(OnConfirm);
    }

    private void OnConfirm()
    {
        confirmCallback?.Invoke();
        Hide();
    }
}
