using Tovan.Engine.Platform;

namespace Tovan.App.Layout;

/// <summary>The app's colours and type sizes, in one place so that the screens stay consistent.</summary>
internal static class Theme
{
    /// <summary>Behind the 3D view and the screens, as 0xRRGGBB for the window.</summary>
    public const int WindowBackground = 0x141A2E;

    public static readonly Rgba Cube = new(98, 120, 255);
    public static readonly Rgba Headline = new(248, 250, 252);
    public static readonly Rgba Tagline = new(160, 172, 200);
    public static readonly Rgba Card = new(255, 255, 255);
    public static readonly Rgba CardShadow = new(0, 0, 0, 70);
    public static readonly Rgba Title = new(17, 24, 39);
    public static readonly Rgba Subtitle = new(107, 114, 128);
    public static readonly Rgba FieldLabel = new(55, 65, 81);
    public static readonly Rgba FieldFill = new(243, 244, 248);
    public static readonly Rgba FieldText = new(17, 24, 39);
    public static readonly Rgba Accent = new(79, 70, 229);
    public static readonly Rgba OnAccent = new(255, 255, 255);
    public static readonly Rgba Link = new(79, 70, 229);
    public static readonly Rgba Transparent = Rgba.Transparent;
    public static readonly Rgba Dim = new(6, 8, 16, 165);
    public static readonly Rgba LoadingPanel = new(30, 36, 58);
    public static readonly Rgba LoadingText = new(226, 232, 240);
    public static readonly Rgba Spinner = new(129, 140, 248);
    public static readonly Rgba Notice = new(185, 28, 28);

    /// <summary>The smallest window, in pixels at scale 1, at which the card still reads: three quarters of the layout.</summary>
    public const int MinWindowWidth = 360;

    /// <summary>The smallest window's height.</summary>
    public const int MinWindowHeight = 600;

    /// <summary>
    /// No text is smaller than this em, so that it reads at the layout's own size (480x800), where GTK's
    /// smallest comfortable text is about as large.
    /// </summary>
    public const float MinTextSize = 13;

    // Sizes are ems, as in CSS and GTK; the face's line is about 1.45 of them high.
    public const float HeadlineSize = 32;
    public const float TaglineSize = 14;
    public const float TitleSize = 22;
    public const float SubtitleSize = 14;
    public const float LabelSize = 14;
    public const float FieldSize = 16;
    public const float ButtonSize = 16;
    public const float LinkSize = 14;
    public const float MessageSize = 20;
    public const float LoadingSize = 14;
    public const float NoticeSize = MinTextSize;
}
