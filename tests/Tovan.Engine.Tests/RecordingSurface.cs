/*
 * Implements the drawing surface by writing calls to lists instead of painting. Order receives one
 * word per drawing call and so shows the sequence across kinds, while Fills, Texts and Meshes keep
 * the arguments of their own kind. Outlines and clips leave only their word in Order.
 */
using System.Numerics;
using Tovan.Engine.Platform;

namespace Tovan.Engine.Tests;

/// <summary>Records what is drawn; measures text as 0.6 of its size per character.</summary>
internal sealed class RecordingSurface : IDrawSurface
{
    public List<(Rect Rect, Rgba Colour)> Fills { get; } = [];

    public List<(string Text, Vector2 At, float Size, Rgba Colour)> Texts { get; } = [];

    public List<(MeshKind Mesh, Matrix4x4 World, Rgba Colour)> Meshes { get; } = [];

    public List<string> Order { get; } = [];

    public void Begin3D() => Order.Add("begin3d");

    public void DrawMesh(MeshKind mesh, in Matrix4x4 world, Rgba colour)
    {
        Order.Add("mesh");
        Meshes.Add((mesh, world, colour));
    }

    public void End3D() => Order.Add("end3d");

    public void FillRect(Rect rect, Rgba colour)
    {
        Order.Add("fill");
        Fills.Add((rect, colour));
    }

    public void DrawRectOutline(Rect rect, float thickness, Rgba colour) => Order.Add("outline");

    public void DrawText(string text, Vector2 position, float size, Rgba colour)
    {
        Order.Add("text");
        Texts.Add((text, position, size, colour));
    }

    /// <summary>
    /// Depends on length alone, so layouts can be worked out by hand: 5 characters at size 20
    /// measure 60 by 20.
    /// </summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.6f, size);

    public void BeginClip(Rect rect) => Order.Add("clip");

    public void EndClip() => Order.Add("unclip");
}
