namespace Ostrelle.Game.Presentation;

/// <summary>A cell of the camera's section grid: X counts box widths, Y box depths, both from 0.</summary>
public readonly record struct SectionIndex(int X, int Y);
