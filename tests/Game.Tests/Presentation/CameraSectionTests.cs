/*
 * Tests how a camera offset is worked out from the width and depth of a box, using a grid of
 * sections that each carry their own offset. Grid builds a provider whose cells are easy to tell
 * apart, and Box gives a flat box of a chosen size. The blend and fallback tests call
 * CalculatedOffset first and then look at MinSectionInfo. The last test loads the shipped settings
 * instead and projects real box corners through a camera.
 */
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Presentation;

namespace Ostrelle.Game.Tests.Presentation;

public class CameraSectionTests
{
    // Offsets that tell the cells apart: x carries the column, y the row, z 0 so sums are easy to read.
    private static CameraFollowSectionProvider Grid(Runtime runtime, bool withFirstOnly = false)
    {
        var provider = runtime.CreateObject("Camera").AddComponent<CameraFollowSectionProvider>();
        for (int y = 0; y < CameraSettings.SectionRows; y++)
        {
            for (int x = 0; x < CameraSettings.SectionColumns; x++)
            {
                // With the flag set, only cell (0, 0) is added, so a lookup of another cell has to
                // fall back.
                if (withFirstOnly && (x, y) != (0, 0)) continue;
                // Cell (1, 2) gets (10, -30, 0), for example, so a blended result shows which
                // columns and rows went into it.
                provider.AddSection(x, y).Offset = new Vector3(10f * x, -10f - 10f * y, 0f);
            }
        }

        return provider;
    }

    /// <summary>
    /// The centre lies off the origin while the expected offsets ignore it, so only the size may
    /// count.
    /// </summary>
    private static Bounds Box(float width, float depth) => Bounds.FromCenterSize(new Vector3(3f, 0f, -5f), new Vector3(width, 0f, depth));

    /// <summary>
    /// One section is 14 by 14. A depth of 35 is 2.5 sections, halfway between row 1 at -20 and row
    /// 2 at -30, which gives -25.
    /// </summary>
    [Theory]
    [InlineData(14f, 14f, 0f, -10f, 0, 0)] // one section exactly: (0, 0) alone
    [InlineData(21f, 14f, 5f, -10f, 0, 0)] // halfway to the next width: (0, 0) and (1, 0) half and half
    [InlineData(28f, 14f, 10f, -10f, 1, 0)] // exactly two widths: (1, 0) alone
    [InlineData(14f, 35f, 0f, -25f, 0, 1)] // halfway between the second and third depth
    [InlineData(21f, 21f, 5f, -15f, 0, 0)] // all four around (0, 0)..(1, 1) blend a quarter each
    [InlineData(7f, 3f, 0f, -10f, 0, 0)] // smaller than a section keeps the first
    [InlineData(90f, 200f, 10f, -30f, 1, 2)] // larger than the grid keeps its last sections
    [InlineData(-5f, -5f, 0f, -10f, 0, 0)] // an inside-out (empty) box counts as no size
    public void The_offset_blends_the_sections_around_the_box_size(float width, float depth, float x, float y, int minX, int minY)
    {
        var (runtime, _) = Support.TestRuntime.Create();
        var provider = Grid(runtime);
        // A negative width is only a flag: the -5 values never reach a box, which gets its x and z
        // corners in the wrong order instead.
        var box = width < 0f ? new Bounds(new Vector3(5f, 0f, 5f), new Vector3(0f, 0f, 0f)) : Box(width, depth);

        var offset = provider.CalculatedOffset(box);

        Assert.Equal(x, offset.X, 3);
        Assert.Equal(y, offset.Y, 3);
        Assert.Equal(new SectionIndex(minX, minY), provider.MinSectionInfo!.Index);
    }

    [Fact]
    public void A_missing_index_falls_back_to_the_first_section()
    {
        var (runtime, _) = Support.TestRuntime.Create();
        var provider = Grid(runtime, withFirstOnly: true);
        // Only (0, 0) exists: every blend is between copies of it.
        Assert.Equal(new Vector3(0f, -10f, 0f), provider.CalculatedOffset(Box(21f, 35f)));
        // A 21 x 35 box asks for columns 0 and 1 in rows 1 and 2, none of which exist. The
        // fallback is the listed instance itself, not a copy.
        Assert.Same(provider.Sections[0], provider.MinSectionInfo);

        // The fallback is the first section in the list, whatever its index: a 14 x 14 box asks
        // for (0, 0) but gets the offset of (1, 2).
        provider.SetSections(new List<SectionInfo> { new() { Index = new SectionIndex(1, 2), Offset = new Vector3(0f, -40f, -40f) } });
        Assert.Equal(new Vector3(0f, -40f, -40f), provider.CalculatedOffset(Box(14f, 14f)));

        provider.SetSections(null);
        Assert.Equal(CameraFollowSectionProvider.DefaultOffset, provider.CalculatedOffset(Box(14f, 14f)));
    }

    [Fact]
    public void Added_sections_lay_out_their_footprints_from_the_lower_left_toward_minus_z()
    {
        var (runtime, _) = Support.TestRuntime.Create();
        var provider = runtime.CreateObject("Camera").AddComponent<CameraFollowSectionProvider>();
        var first = provider.AddSection(0, 0);
        var last = provider.AddSection(1, 2);

        Assert.Equal(provider.UnitSquareBounds.Size, first.Bounds.Size);
        Assert.Equal(provider.LowerLeft, first.Bounds.Center);
        // Sizes grow with the index: (1 + 1) * 14 = 28 wide and (2 + 1) * 14 = 42 deep.
        Assert.Equal(new Vector3(28f, 0f, 42f), last.Bounds.Size);
        Assert.Equal(first.Bounds.Max.Z, last.Bounds.Max.Z, 3); // both start at the screen's lower edge
        Assert.Equal(first.Bounds.Min.X, last.Bounds.Min.X, 3);
        // A new section has a zero offset until the caller sets one.
        Assert.Equal(Vector3.Zero, last.Offset);
    }

    [Fact]
    public void Every_shipped_blend_keeps_its_box_in_view_and_the_smallest_shows_the_lumberjack_big()
    {
        var (runtime, log) = Support.TestRuntime.Create();
        var settings = CameraSettings.Load(runtime.Log);
        // A warning here would mean that defaults replaced shipped values, and the test would then
        // measure the wrong offsets.
        Assert.Empty(log.Lines);
        var cameraObject = runtime.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>(c => c.FieldOfView = 45f);
        var provider = cameraObject.AddComponent<CameraFollowSectionProvider>();
        var follower = cameraObject.AddComponent<CameraFollower>(f => settings.ApplyTo(f, provider));
        // No frame is run in this test, so the rotation and each position are set by hand.
        cameraObject.Transform.Rotation = follower.InGameRotation;

        // The loops cover one to two section widths and one to three depths in steps of one unit,
        // so blended sizes are checked as well as exact ones.
        for (float width = 14f; width <= 28f; width += 1f)
        {
            for (float depth = 14f; depth <= 42f; depth += 1f)
            {
                var box = Bounds.FromCenterSize(Vector3.Zero, new Vector3(width, 0f, depth));
                // The offset points from the camera to the box centre, so it is subtracted: (0,
                // -15, -16) puts the camera 15 up and 16 toward plus z.
                cameraObject.Transform.Position = box.Center - provider.CalculatedOffset(box);
                foreach (var corner in new[] { new Vector3(box.Min.X, 0f, box.Min.Z), new Vector3(box.Max.X, 0f, box.Min.Z), new Vector3(box.Min.X, 0f, box.Max.Z), box.Max })
                {
                    var p = camera.WorldToScreenPoint(corner);
                    // A positive Z means the corner is in front of the camera. The limits leave 20
                    // pixels free inside 1280 by 720.
                    Assert.True(p.Z > 0f && p.X >= 20f && p.X <= 1260f && p.Y >= 20f && p.Y <= 700f, $"box {width} x {depth}: corner {corner} lands at {p}");
                }
            }
        }

        var smallest = Bounds.FromCenterSize(Vector3.Zero, settings.PlayerBoundsSize);
        cameraObject.Transform.Position = -provider.CalculatedOffset(smallest);
        // Screen y grows downward, so the feet have the larger value and feet minus head is
        // positive.
        float height = camera.WorldToScreenPoint(Vector3.Zero).Y - camera.WorldToScreenPoint(new Vector3(0f, 1.8f, 0f)).Y;
        Assert.True(height >= 50f, $"the lumberjack is {height} px tall in the smallest frame");
    }
}
