namespace Tovan.Engine.Platform;

/// <summary>The pointer's shape, which tells the user what a press there would do.</summary>
public enum PointerCursor
{
    /// <summary>The ordinary arrow.</summary>
    Arrow,

    /// <summary>The text cursor, over text that can be edited or selected.</summary>
    IBeam,

    /// <summary>The pointing hand, over buttons, links and switches.</summary>
    Hand,
}
