using System.Numerics;
using Tovan.Engine;
using Tovan.Engine.Accessibility;
using Tovan.Engine.Platform;
using Tovan.Engine.UI;

namespace Tovan.App.Layout;

/// <summary>
/// The app's one scene, as scene data written in code: the turning cube in the 3D view, the header,
/// the sign-in and sign-up screens, the loading overlay and the message box, in that order from the
/// bottom, on the 480x800 portrait layout. It starts on the sign-in screen with the other three groups hidden.
/// </summary>
internal static class MainScene
{
    public const string Name = "Main";

    private const float CardX = 28;
    /// <summary>
    /// On the 480-wide layout this is 480 - 56 = 424, which leaves 28 free on both sides of the
    /// card.
    /// </summary>
    private const float CardWidth = Rect.LogicalWidth - (2 * CardX);
    private const float Pad = 28;
    /// <summary>
    /// Measured from the left edge of the layout, not of the card: 28 + 28 = 56.
    /// </summary>
    private const float InnerX = CardX + Pad;
    /// <summary>
    /// 424 - 56 = 368, so a card's content runs from x = 56 to x = 424.
    /// </summary>
    private const float InnerWidth = CardWidth - (2 * Pad);
    private const float FieldHeight = 50;

    // What the development backend accepts, in characters: a longer name or password is refused at
    // the field, where the user sees why, instead of by the backend.
    internal const int AccountLimit = 64;
    /// <summary>
    /// LabelledField picks this limit for masked fields and AccountLimit for the others.
    /// </summary>
    internal const int PasswordLimit = 256;
    private const float ButtonHeight = 54;

    /// <summary>Builds the scene into <paramref name="scene"/>, with the bridge's secret from <paramref name="settings"/>.</summary>
    public static MainSceneParts Build(Scene scene, AppSettings settings)
    {
        var root = scene.Host.Ui.Root;

        var cube = scene.CreateObject("Cube");
        cube.Add<MeshShape>().Colour = Theme.Cube;
        cube.Transform.Position = new Vector3(0, 2.05f, 0);
        cube.Transform.Scale = new Vector3(1.05f);
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.42f, 0.18f);

        var header = Group(scene, root, "Header", Rect.Screen, Theme.Transparent, blocks: false);
        Text(scene, header, "Text_Headline", "Tovan", new Rect(0, 40, Rect.LogicalWidth, 52), Theme.HeadlineSize, Theme.Headline, centred: true);
        Text(scene, header, "Text_Tagline", "您的 AI 語音助理", new Rect(0, 96, Rect.LogicalWidth, 24), Theme.TaglineSize, Theme.Tagline, centred: true);

        // Sign-in screen.
        var signInGroup = Screen(scene, root, "Group_SignIn");
        var signInObject = signInGroup.Object;
        var signInCard = Card(scene, signInGroup, 360, 404);
        var y = 388f;
        signInGroup.LabelledBy = Text(scene, signInCard, "Text_Title", "歡迎回來", new Rect(InnerX, y, InnerWidth, 36), Theme.TitleSize, Theme.Title);
        Text(scene, signInCard, "Text_Subtitle", "登入您的帳號以繼續", new Rect(InnerX, y + 40, InnerWidth, 20), Theme.SubtitleSize, Theme.Subtitle);
        var signInAccount = LabelledField(scene, signInCard, "InputField_Account", "帳號", "請輸入帳號", y + 78, masked: false);
        var signInPassword = LabelledField(scene, signInCard, "InputField_Password", "密碼", "請輸入密碼", y + 168, masked: true);
        var signInButton = PrimaryButton(scene, signInCard, "Button_SignIn", "登入", y + 264);
        var openSignUp = LinkButton(scene, signInCard, "Button_OpenSignUp", "還沒有帳號？立即註冊", y + 326);
        signInGroup.MainButton = signInButton;
        signInGroup.FocusWhenShown = true;
        var signIn = signInObject.Add<UISignIn>();
        signIn.InputField_Account = signInAccount;
        signIn.InputField_Password = signInPassword;
        signInButton.AddClickListener(signIn.OnSignIn);
        openSignUp.AddClickListener(signIn.OnSignUp);

        // Sign-up screen.
        var signUpGroup = Screen(scene, root, "Group_SignUp");
        var signUpCard = Card(scene, signUpGroup, 300, 480);
        y = 328f;
        signUpGroup.LabelledBy = Text(scene, signUpCard, "Text_Title", "建立新帳號", new Rect(InnerX, y, InnerWidth, 36), Theme.TitleSize, Theme.Title);
        Text(scene, signUpCard, "Text_Subtitle", "只需幾秒即可完成註冊", new Rect(InnerX, y + 40, InnerWidth, 20), Theme.SubtitleSize, Theme.Subtitle);
        var signUpAccount = LabelledField(scene, signUpCard, "InputField_Account", "帳號", "設定您的帳號", y + 76, masked: false);
        var signUpPassword = LabelledField(scene, signUpCard, "InputField_Password", "密碼", "設定密碼", y + 164, masked: true);
        var signUpConfirm = LabelledField(scene, signUpCard, "InputField_PasswordConfirm", "確認密碼", "再次輸入密碼", y + 252, masked: true);
        var signUpButton = PrimaryButton(scene, signUpCard, "Button_SignUp", "註冊", y + 348);
        var returnButton = LinkButton(scene, signUpCard, "Button_Return", "已有帳號？返回登入", y + 410);
        signUpGroup.MainButton = signUpButton;
        signUpGroup.FocusWhenShown = true;
        var signUp = signUpGroup.Object.Add<UISignUp>();
        signUp.InputField_Account = signUpAccount;
        signUp.InputField_Password = signUpPassword;
        signUp.InputField_PasswordConfirm = signUpConfirm;
        signUpButton.AddClickListener(signUp.OnSignUp);
        returnButton.AddClickListener(signUp.OnReturn);

        // Loading overlay: dims everything and takes every press while shown.
        var loadingGroup = Group(scene, root, "Group_Loading", Rect.Screen, Theme.Dim, blocks: true);
        var loadingPanel = Group(scene, loadingGroup, "Panel_Loading", new Rect(150, 318, 180, 164), Theme.LoadingPanel, blocks: true);
        var spinner = loadingGroup.Object.Add<ProgressSpinner>();
        spinner.Visibility = loadingGroup;
        spinner.Centre = new Vector2(240, 372);
        spinner.Build(scene, loadingPanel, 9);
        var loadingText = Text(scene, loadingPanel, "Text_Loading", "請稍候…", new Rect(150, 426, 180, 28), Theme.LoadingSize, Theme.LoadingText, centred: true);
        // To an assistive technology the overlay is the window waiting, with its text as its name.
        loadingGroup.GroupRole = AccessibleRole.Panel;
        loadingGroup.LabelledBy = loadingText;
        loadingGroup.MarksBusy = true;
        var loading = loadingGroup.Object.Add<UILoading>();

        // Message box: a centred panel over a dimmed backdrop.
        var messageGroup = Group(scene, root, "Group_MessageBox", Rect.Screen, Theme.Dim, blocks: true);
        var panel = new Rect(52, 292, Rect.LogicalWidth - 104, 216);
        Group(scene, messageGroup, "Panel_Shadow", panel with { Y = panel.Y + 6 }, Theme.CardShadow, blocks: false);
        var messagePanel = Group(scene, messageGroup, "Panel_Message", panel, Theme.Card, blocks: true);
        Group(scene, messagePanel, "Panel_Accent", panel with { Height = 6 }, Theme.Accent, blocks: false);
        Text(scene, messagePanel, "Text_Caption", "提示", new Rect(panel.X, panel.Y + 26, panel.Width, 20), Theme.SubtitleSize, Theme.Subtitle, centred: true);
        var messageText = Text(scene, messagePanel, "Text_Message", "", new Rect(panel.X + 16, panel.Y + 62, panel.Width - 32, 40), Theme.MessageSize, Theme.Title, centred: true);
        var confirm = MakeButton(scene, messagePanel, "Button_Confirm", "確定", new Rect(panel.X + 28, panel.Bottom - 28 - ButtonHeight, panel.Width - 56, ButtonHeight), Theme.Accent, Theme.OnAccent, Theme.ButtonSize);
        // A one-button box: Enter, Space (the focus starts on its button) and Escape all confirm it.
        messageGroup.MainButton = confirm;
        messageGroup.CancelButton = confirm;
        messageGroup.FocusWhenShown = true;
        // An alert whose name is its message, announced when it comes up.
        messageGroup.GroupRole = AccessibleRole.Alert;
        messageGroup.LabelledBy = messageText;
        var messageBox = messageGroup.Object.Add<UIMessageBox>();
        messageBox.Text_Message = messageText;
        messageBox.Button_Confirm = confirm;

        var init = scene.CreateObject("Init").Add<Init>();
        init.cube = cube.Transform;
        init.secret = settings.BridgeSecret;
        init.Group_SignIn = signInGroup;
        init.Group_SignUp = signUpGroup;
        init.Group_Loading = loadingGroup;
        init.Group_MessageBox = messageGroup;

        // A consistent start: the sign-in screen shown, the other three groups hidden.
        signInGroup.SetShown(true);
        signUpGroup.SetShown(false);
        loadingGroup.SetShown(false);
        messageGroup.SetShown(false);
        scene.Host.Ui.Focus(signInAccount);

        return new MainSceneParts
        {
            Init = init,
            Cube = cube,
            SignInGroup = signInGroup,
            SignIn = signIn,
            SignInAccount = signInAccount,
            SignInPassword = signInPassword,
            SignInButton = signInButton,
            OpenSignUpButton = openSignUp,
            SignUpGroup = signUpGroup,
            SignUp = signUp,
            SignUpAccount = signUpAccount,
            SignUpPassword = signUpPassword,
            SignUpPasswordConfirm = signUpConfirm,
            SignUpButton = signUpButton,
            ReturnButton = returnButton,
            LoadingGroup = loadingGroup,
            Loading = loading,
            Spinner = spinner,
            MessageBoxGroup = messageGroup,
            MessageBox = messageBox,
            MessageText = messageText,
            ConfirmButton = confirm,
        };
    }

    /// <summary>
    /// Makes a named object with a canvas group and adds it to the parent on top of what is there,
    /// so the order of calls decides what covers what.
    /// </summary>
    private static CanvasGroup Group(Scene scene, CanvasGroup parent, string name, Rect bounds, Rgba background, bool blocks)
    {
        var group = scene.CreateObject(name).Add<CanvasGroup>();
        group.Bounds = bounds;
        group.Background = background;
        group.BlocksRaycasts = blocks;
        return parent.Add(group);
    }

    // A screen is a panel to an assistive technology, named by its title.
    private static CanvasGroup Screen(Scene scene, CanvasGroup parent, string name)
    {
        var screen = Group(scene, parent, name, Rect.Screen, Theme.Transparent, blocks: true);
        screen.GroupRole = AccessibleRole.Panel;
        return screen;
    }

    /// <summary>
    /// The shadow is a sibling added first, 8 units lower, so it stays under the card. The card is
    /// what is returned, and content must be added to it.
    /// </summary>
    private static CanvasGroup Card(Scene scene, CanvasGroup screen, float top, float height)
    {
        var bounds = new Rect(CardX, top, CardWidth, height);
        Group(scene, screen, "Card_Shadow", bounds with { Y = top + 8 }, Theme.CardShadow, blocks: false);
        return Group(scene, screen, "Card", bounds, Theme.Card, blocks: true);
    }

    /// <summary>
    /// Creates the label on its own object; the bounds are layout positions even though the label
    /// has a parent.
    /// </summary>
    private static Label Text(Scene scene, CanvasGroup parent, string name, string text, Rect bounds, float size, Rgba colour, bool centred = false)
    {
        var label = scene.CreateObject(name).Add<Label>();
        label.Text = text;
        label.Bounds = bounds;
        label.FontSize = size;
        label.Colour = colour;
        label.Centred = centred;
        return parent.Add(label);
    }

    private static TextInput LabelledField(Scene scene, CanvasGroup parent, string name, string caption, string placeholder, float top, bool masked)
    {
        // The caption sits close above its field, leaving room under the field before the next
        // caption for the field's notice.
        var label = Text(scene, parent, "Text_" + name, caption, new Rect(InnerX, top + 10, InnerWidth, 18), Theme.LabelSize, Theme.FieldLabel);
        var field = scene.CreateObject(name).Add<TextInput>();
        field.LabelledBy = label;
        field.Bounds = new Rect(InnerX, top + 28, InnerWidth, FieldHeight);
        field.Placeholder = placeholder;
        field.FontSize = Theme.FieldSize;
        field.Background = Theme.FieldFill;
        field.TextColour = Theme.FieldText;
        field.Masked = masked;
        field.RevealToggle = masked;
        field.MaskCharacter = '•';
        field.MaxLength = masked ? PasswordLimit : AccountLimit;
        field.NoticeSize = Theme.NoticeSize;
        field.NoticeColour = Theme.Notice;
        return parent.Add(field);
    }

    private static Button PrimaryButton(Scene scene, CanvasGroup parent, string name, string caption, float top) =>
        MakeButton(scene, parent, name, caption, new Rect(InnerX, top, InnerWidth, ButtonHeight), Theme.Accent, Theme.OnAccent, Theme.ButtonSize);

    private static Button LinkButton(Scene scene, CanvasGroup parent, string name, string caption, float top)
    {
        var link = MakeButton(scene, parent, name, caption, new Rect(InnerX, top, InnerWidth, 34), Theme.Transparent, Theme.Link, Theme.LinkSize);
        link.IsLink = true;
        return link;
    }

    private static Button MakeButton(Scene scene, CanvasGroup parent, string name, string caption, Rect bounds, Rgba fill, Rgba text, float size)
    {
        var button = scene.CreateObject(name).Add<Button>();
        button.Text = caption;
        button.Bounds = bounds;
        button.Background = fill;
        button.TextColour = text;
        button.FontSize = size;
        return parent.Add(button);
    }
}
