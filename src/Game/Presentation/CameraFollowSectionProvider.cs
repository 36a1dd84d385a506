using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Core.Mathematics;

namespace Ostrelle.Game.Presentation;

/// <summary>
/// The camera's offset for a framing box of a given size, blended from a small grid of authored sections:
/// two box widths (14 and 28 m) by three box depths (14, 28 and 42 m). Bigger boxes pull the camera back.
/// </summary>
public sealed class CameraFollowSectionProvider : Component
{
    /// <summary>Half a section's side in metres.</summary>
    public const float HalfUnit = 7f;

    private const float Unit = HalfUnit * 2f;
    private const int LastX = 1;
    private const int LastY = 2;

    /// <summary>Used only when no section is authored at all: the smallest section's offset.</summary>
    public static readonly Vector3 DefaultOffset = new(0f, -15f, -16f);

    private static readonly SectionInfo DefaultSection = new() { Offset = DefaultOffset };

    private readonly Bounds _unitSquareBounds = Bounds.FromCenterSize(Vector3.Zero, new Vector3(Unit, 0f, Unit));

    // The grid's first cell is the screen's lower left: toward +z (the camera's side), growing right and toward -z.
    private readonly Vector3 _lowerLeft = new(-HalfUnit, 0f, Unit);

    /// <summary>The authored sections; looked up by index, the first one stands in for a missing index.</summary>

    private SectionInfo? _minSectionInfo;

    /// <summary>One section's footprint, centred at the origin.</summary>
    public Bounds UnitSquareBounds => _unitSquareBounds;

    /// <summary>The centre of the first section's footprint.</summary>
    public Vector3 LowerLeft => _lowerLeft;

    /// <summary>The section of the box's lower corner in the last <see cref="CalculatedOffset"/>; null before the first.</summary>
    public SectionInfo? MinSectionInfo => _minSectionInfo;

    public List<SectionInfo> Sections { get; set; } = new();

    /// <summary>Adds a section at that grid cell with its footprint laid out and a zero offset (an authoring aid).</summary>
    public SectionInfo AddSection(int horizontal, int vertical)
    {
        var center = _lowerLeft + Vector3.UnitX * (horizontal * HalfUnit) - Vector3.UnitZ * (vertical * HalfUnit);
        var section = new SectionInfo
        {
            Bounds = Bounds.FromCenterSize(center, new Vector3(Unit * (horizontal + 1), 0f, Unit * (vertical + 1))),
            Index = new SectionIndex(horizontal, vertical),
        };
        Sections.Add(section);
        return section;
    }

    /// <summary>Replaces the sections (a null list clears them).</summary>
    public void SetSections(List<SectionInfo>? sections)
    {
        Sections = sections ?? new List<SectionInfo>();
        _minSectionInfo = null;
    }

    /// <summary>
    /// The offset for a box of that size: the four sections around its size in the grid, blended by how far the
    /// size lies between whole section sizes. Sizes past the grid keep its last sections.
    /// </summary>
    public Vector3 CalculatedOffset(Bounds currentBounds)
    {
        var size = currentBounds.Size;
        Cell(size.X, LastX, out int x0, out int x1, out float u);
        Cell(size.Z, LastY, out int y0, out int y1, out float v);
        var a = Find(x0, y0);
        _minSectionInfo = a;
        var b = Find(x1, y0);
        var c = Find(x1, y1);
        var d = Find(x0, y1);
        return QuadraticLerp.Lerp(a.Offset, b.Offset, c.Offset, d.Offset, u, v);
    }

    // The grid cells below and above a size and how far it lies between their sizes.
    private static void Cell(float size, int last, out int low, out int high, out float t)
    {
        // An empty or broken box counts as no size; a huge one is capped before it becomes an index.
        float s = float.IsFinite(size) ? Math.Clamp(size / Unit, 0f, last + 2f) : 0f;
        float floor = MathF.Floor(s);
        float ceiling = MathF.Ceiling(s);
        low = Math.Clamp((int)floor - 1, 0, last);
        high = Math.Clamp((int)ceiling - 1, 0, last);
        t = MathUtil.InverseLerp(Unit * floor, Unit * ceiling, s * Unit);
    }

    private SectionInfo Find(int x, int y)
    {
        for (int i = 0; i < Sections.Count; i++)
        {
            var section = Sections[i];
            if (section != null && section.Index.X == x && section.Index.Y == y) return section;
        }

        return Sections.Count > 0 && Sections[0] != null ? Sections[0] : DefaultSection;
    }
}
