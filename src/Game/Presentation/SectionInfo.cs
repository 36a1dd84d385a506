using System.Numerics;
using Ostrelle.Engine.Mathematics;

namespace Ostrelle.Game.Presentation;

/// <summary>One cell of the camera's section grid: the footprint it stands for, its place in the grid, and the camera offset it asks for.</summary>
public sealed class SectionInfo
{
    /// <summary>The ground the section covers; only for authoring and debug views.</summary>
    public Bounds Bounds;

    public SectionIndex Index;

    /// <summary>Subtracted from the framing box's centre to place the camera, so it points down and toward -z.</summary>
    public Vector3 Offset;
}
