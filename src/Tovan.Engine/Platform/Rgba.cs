namespace Tovan.Engine.Platform;

/// <summary>A colour with 8-bit channels; <see cref="A"/> already carries any opacity applied to it.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static Rgba White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Rgba Black => new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Rgba Transparent => new(0, 0, 0, 0);

    /// <summary>This colour with its alpha multiplied by <paramref name="opacity"/> (clamped to 0..1).</summary>
    public Rgba WithOpacity(float opacity)
    {
        var o = float.IsNaN(opacity) ? 0f : Math.Clamp(opacity, 0f, 1f);
        return this with { A = (byte)MathF.Round(A * o) };
    }
}
