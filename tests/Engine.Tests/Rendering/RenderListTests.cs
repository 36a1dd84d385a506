/*
 * Checks how a scene turns into a render list: which renderers are drawn or culled, how they are
 * grouped into instanced batches, in what order the batches come, and what else is listed, such as
 * shadows, texts and lights. Most tests fill a RenderScene, call Build and read the result. The
 * camera stands at z = 10 looking down -z, so a larger z is nearer until it passes the camera. A
 * batch holds no matrices itself; its Start and Count mark a run in the list's shared Transforms.
 * Two tests also check that building allocates nothing.
 */
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

public class RenderListTests
{
    /// <summary>
    /// Both materials are shared by the tests and told apart by reference in the batches, so a test
    /// must change colours through a renderer's override and leave the material as it is.
    /// </summary>
    private static readonly Material Stone = new("Stone", new Color(0.5f, 0.5f, 0.5f));
    private static readonly Material Leaf = new("Leaf", new Color(0.2f, 0.8f, 0.3f));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(300)]
    public void Renderers_sharing_mesh_and_material_become_one_instanced_batch(int count)
    {
        var s = new RenderScene();
        // Integer division lays the cubes out ten to a row and five rows to a layer, so no two
        // share a position: i = 299 lands at (4, 2, -5). A matrix that was lost or repeated would
        // therefore show up below.
        for (int i = 0; i < count; i++) s.Add(MeshFactory.Cube(), Stone, new Vector3(i % 10 - 5, i / 10 % 5 - 2, -i / 50));

        var list = s.Build();

        var batch = Assert.Single(list.OpaqueBatches.ToArray());
        Assert.Equal(count, batch.Count);
        Assert.Same(Stone, batch.Material);
        Assert.Equal(Stone.Color, batch.Color);
        Assert.Equal(count, list.VisibleRenderers);
        // Every renderer's world matrix is in the batch's run exactly once.
        var positions = list.GetTransforms(batch).ToArray().Select(m => m.Translation).OrderBy(p => (p.X, p.Y, p.Z)).ToArray();
        // Both sides are sorted the same way because a batch runs near to far and not in the order
        // of adding.
        var expected = Enumerable.Range(0, count).Select(i => new Vector3(i % 10 - 5, i / 10 % 5 - 2, -i / 50)).OrderBy(p => (p.X, p.Y, p.Z)).ToArray();
        Assert.Equal(expected, positions);
    }

    [Fact]
    public void Meshes_materials_and_submesh_slots_each_get_their_own_batch()
    {
        var s = new RenderScene();
        for (int i = 0; i < 4; i++) s.Add(MeshFactory.Cube(), Stone, new Vector3(i, 0f, 0f));
        for (int i = 0; i < 3; i++) s.Add(MeshFactory.Cube(), Leaf, new Vector3(i, 1f, 0f));
        for (int i = 0; i < 2; i++) s.Add(MeshFactory.Sphere(), Stone, new Vector3(i, 2f, 0f));
        // With separate submeshes the cylinder becomes submesh 0 and the sphere submesh 1, and the
        // Materials array is matched to them by index.
        var twoSlots = MeshFactory.Combine("Lamp", new[]
        {
            MeshPart.At(MeshFactory.Cylinder(), Vector3.Zero, Vector3.One),
            MeshPart.At(MeshFactory.Sphere(), Vector3.UnitY, Vector3.One),
        }, separateSubMeshes: true);
        var lamp = s.Add(twoSlots, Stone, new Vector3(0f, -2f, 0f));
        lamp.Materials = new[] { Stone, Leaf };

        var batches = s.Build().OpaqueBatches.ToArray();

        // Cubes in stone, cubes in leaf and spheres in stone make three batches, and the lamp's
        // two submeshes add one each.
        Assert.Equal(5, batches.Length);
        Assert.Equal(4, batches.Single(b => b.Mesh == MeshFactory.Cube() && b.Material == Stone).Count);
        Assert.Equal(3, batches.Single(b => b.Mesh == MeshFactory.Cube() && b.Material == Leaf).Count);
        // The lamp also contains a sphere, but as part of its own combined mesh, so it does not
        // match here.
        Assert.Equal(2, batches.Single(b => b.Mesh == MeshFactory.Sphere()).Count);
        Assert.Equal(Leaf, batches.Single(b => b.Mesh == twoSlots && b.SubMesh == 1).Material);
        Assert.Equal(Stone, batches.Single(b => b.Mesh == twoSlots && b.SubMesh == 0).Material);
    }

    [Fact]
    public void Mirrored_instances_get_a_batch_of_their_own_so_the_other_side_can_be_culled()
    {
        var s = new RenderScene();
        s.Add(MeshFactory.Cube(), Stone, new Vector3(-2f, 0f, 0f));
        // A scale mirrors when the product of its factors is negative, here -1, since that
        // reverses the winding of the triangles and swaps front and back faces.
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, 0f)).Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var twice = s.Add(MeshFactory.Cube(), Stone, new Vector3(2f, 0f, 0f));
        twice.Transform.LocalScale = new Vector3(-1f, -1f, 1f); // two mirrors make a turn: not mirrored
        // The transparent flag is not passed; the colour's alpha of 0.5 is enough to put this
        // among the see-through draws, which must carry the mirrored mark too.
        var seeThrough = s.Add(MeshFactory.Sphere(), new Material("Glass", new Color(1f, 1f, 1f, 0.5f)), new Vector3(0f, 2f, 0f));
        seeThrough.Transform.LocalScale = new Vector3(1f, 1f, -1f);

        var list = s.Build();
        var opaque = list.OpaqueBatches.ToArray();
        Assert.Equal(2, opaque.Length);
        // The plain cube and the one mirrored twice share this batch.
        Assert.Equal(2, opaque.Single(b => !b.Mirrored).Count);
        Assert.Equal(1, opaque.Single(b => b.Mirrored).Count);
        Assert.True(Assert.Single(list.TransparentBatches.ToArray()).Mirrored);
    }

    [Fact]
    public void Colour_overrides_split_batches_by_colour_and_clearing_merges_them_back()
    {
        var s = new RenderScene();
        var renderers = Enumerable.Range(0, 10).Select(i => s.Add(MeshFactory.Cube(), Stone, new Vector3(i - 5, 0f, 0f))).ToArray();
        var red = new Color(1f, 0f, 0f);
        renderers[2].SetColor(MeshRenderer.ColorProperty, red);
        renderers[5].Color = red; // the tween-facing property is the same override
        renderers[7].SetColor(MeshRenderer.ColorProperty, Color.Blue);
        renderers[8].SetFloat("_Unused", 3f); // an override nobody draws must not split the batch

        var batches = s.Build().OpaqueBatches.ToArray();

        // Of ten cubes, numbers 2 and 5 are red and 7 is blue, which leaves seven in stone's own
        // colour, number 8 with its unused float among them.
        Assert.Equal(3, batches.Length);
        Assert.Equal(7, batches.Single(b => b.Color == Stone.Color).Count);
        Assert.Equal(2, batches.Single(b => b.Color == red).Count);
        Assert.Equal(1, batches.Single(b => b.Color == Color.Blue).Count);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Stone.Color); // the shared material is untouched
        Assert.Equal(red, renderers[2].Color);
        // Without an override, Color reads through to the material.
        Assert.Equal(Stone.Color, renderers[0].Color);

        // Once the overrides are gone nothing tells the cubes apart, so the next build must put
        // all ten into one batch again.
        foreach (var r in renderers) r.ClearOverrides();
        var merged = Assert.Single(s.Build().OpaqueBatches.ToArray());
        Assert.Equal(10, merged.Count);
    }

    [Fact]
    public void Opaque_batches_come_nearest_first_and_each_batch_runs_near_to_far()
    {
        // Camera at z = 10 looking down -z: depth is 10 - z. Added out of order on purpose.
        var s = new RenderScene();
        foreach (float z in new[] { -5f, 3f, -20f, 0f, -1f }) s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, z));
        s.Add(MeshFactory.Sphere(), Stone, new Vector3(2f, 0f, -8f));
        s.Add(MeshFactory.Cube(), Leaf, new Vector3(1f, 0f, -3f));
        s.Add(MeshFactory.Cube(), Leaf, new Vector3(-1f, 0f, 5f));

        var list = s.Build();
        var batches = list.OpaqueBatches.ToArray();

        // Each batch ranks by its nearest instance: leaf (z 5), stone cubes (z 3), the sphere (z -8).
        Assert.Equal(new[] { (Leaf, 2), (Stone, 5), (Stone, 1) }, batches.Select(b => (b.Material, b.Count)).ToArray());
        Assert.Same(MeshFactory.Sphere(), batches[2].Mesh);
        // The leaf cube at z -3 is drawn before the stone cube at z 3, although it is farther
        // away. Instances are sorted only inside their batch, so near to far does not hold across
        // the whole list.
        Assert.Equal(new[] { 5f, -3f }, list.GetTransforms(batches[0]).ToArray().Select(m => m.Translation.Z).ToArray());
        Assert.Equal(new[] { 3f, 0f, -1f, -5f, -20f }, list.GetTransforms(batches[1]).ToArray().Select(m => m.Translation.Z).ToArray());
        // Runs stay contiguous and in batch order, so a backend can walk Transforms straight through.
        Assert.Equal(new[] { 0, 2, 7 }, batches.Select(b => b.Start).ToArray());
        // The last batch starts at 7 and holds one instance, which makes 8 and leaves no gaps.
        Assert.Equal(8, list.InstanceCount);
    }

    [Theory]
    [InlineData(200f, true)] // a ground plane around the camera: drawn last though its centre is nearest
    [InlineData(2f, false)]  // a small tile at the same spot draws by its depth like anything else
    public void Something_that_fills_the_view_is_drawn_after_the_other_opaque_things(float size, bool last)
    {
        var s = new RenderScene();
        var grass = new Material("Grass", new Color(0.4f, 0.8f, 0.3f));
        // The centre is at depth 4, in front of stone at 10 and leaf at 16, so sorting by depth
        // alone would put the ground first at either size.
        var ground = s.Add(MeshFactory.Cube(), grass, new Vector3(0f, -1f, 6f), "Ground");
        ground.GameObject.Transform.LocalScale = new Vector3(size, 0.1f, size);
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, 0f));
        s.Add(MeshFactory.Cube(), Leaf, new Vector3(0f, 0f, -6f));

        var materials = s.Build().OpaqueBatches.ToArray().Select(b => b.Material).ToArray();

        // Only the large ground moves to the end; stone and leaf keep their near to far order in
        // both cases.
        Assert.Equal(last ? new[] { Stone, Leaf, grass } : new[] { grass, Stone, Leaf }, materials);
    }

    [Fact]
    public void See_through_draws_come_after_opaque_ones_farthest_first()
    {
        var s = new RenderScene();
        // The three glass cubes share mesh and material, yet each must get a batch of its own,
        // because merging them would tie together draws that have to be sorted one by one.
        var glass = new Material("Glass", new Color(0.6f, 0.8f, 1f, 0.5f), transparent: true);
        s.Add(MeshFactory.Cube(), glass, new Vector3(0f, 0f, 5f), "Near");
        s.Add(MeshFactory.Cube(), glass, new Vector3(0f, 0f, -20f), "Far");
        s.Add(MeshFactory.Cube(), glass, new Vector3(1f, 0f, -5f), "Middle");
        var faded = s.Add(MeshFactory.Cube(), Stone, new Vector3(-1f, 0f, 0f), "Faded");
        faded.Color = Stone.Color.WithAlpha(0.4f); // fading an opaque material's colour makes it see-through
        s.Add(MeshFactory.Cube(), Stone, new Vector3(2f, 0f, 0f), "Solid");

        var list = s.Build();

        Assert.Equal(1, Assert.Single(list.OpaqueBatches.ToArray()).Count);
        var depths = list.TransparentBatches.ToArray().Select(b => b.Depth).ToArray();
        // Depth is measured along the view direction and not as a straight distance: the middle
        // cube at (1, 0, -5) has a depth of exactly 15, though it stands slightly farther than
        // that from the camera.
        Assert.Equal(new[] { 30f, 15f, 10f, 5f }, depths);
        // Start is an index into the list's Transforms, so it leads from each batch to the matrix
        // of its one instance.
        var zs = list.TransparentBatches.ToArray().Select(b => list.Transforms[b.Start].Translation.Z).ToArray();
        Assert.Equal(new[] { -20f, -5f, 0f, 5f }, zs);
    }

    [Theory]
    [InlineData(0.25f, true, true)]
    [InlineData(0f, false, true)]
    [InlineData(1f, true, false)]
    public void Fill_draws_the_part_below_solid_and_the_rest_as_a_ghost(float fill, bool expectSolid, bool expectGhost)
    {
        var s = new RenderScene();
        var site = s.Add(MeshFactory.Cube(), Stone, Vector3.Zero);
        // A partly filled renderer yields two batches from one mesh, a solid one and a ghost. At 0
        // only the ghost is left, and at 1 only the solid.
        site.SetFloat(MeshRenderer.FillProperty, fill);

        var list = s.Build();

        var solid = list.OpaqueBatches.ToArray();
        var ghost = list.TransparentBatches.ToArray();
        Assert.Equal(expectSolid ? 1 : 0, solid.Length);
        Assert.Equal(expectGhost ? 1 : 0, ghost.Length);
        if (expectSolid && expectGhost) Assert.Equal(FillMode.Below, solid[0].Fill);
        // A full renderer is drawn as an ordinary batch without any cut, so it can share one with
        // renderers that never had a fill.
        if (!expectGhost) Assert.Equal(FillMode.None, solid[0].Fill);
        if (expectGhost)
        {
            Assert.Equal(FillMode.GhostAbove, ghost[0].Fill);
            // The cube reaches from -0.5 to 0.5, so a fill of 0.25 cuts at -0.25 and a fill of 0
            // at the very bottom.
            Assert.Equal(-0.5f + fill, ghost[0].FillHeight, 5); // in the mesh's own space: bottom plus fill times height
        }
    }

    [Fact]
    public void Fill_is_clamped_and_nan_is_ignored()
    {
        var s = new RenderScene();
        var r = s.Add(MeshFactory.Cube(), Stone, Vector3.Zero);
        r.Fill = 4f;
        Assert.Equal(1f, r.Fill);
        // NaN compares false with every number, so a clamp alone would let it through; the setter
        // has to leave the value as it was.
        r.Fill = float.NaN;
        Assert.Equal(1f, r.Fill);
        r.Fill = -2f;
        Assert.Equal(0f, r.Fill);
    }

    [Fact]
    public void Hidden_disabled_destroyed_masked_and_offscreen_renderers_are_not_drawn()
    {
        var s = new RenderScene();
        var shown = s.Add(MeshFactory.Cube(), Stone, Vector3.Zero, "Shown");
        // This cube and the next two lie outside the view, behind, beside and beyond it. They make
        // up the culled count of 3.
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, 20f), "Behind");
        s.Add(MeshFactory.Cube(), Stone, new Vector3(500f, 0f, 0f), "Aside");
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, -1000f), "PastFar");
        // From here on renderers are left out by their state and not by their place; they stand in
        // view and count neither as visible nor as culled.
        s.Add(MeshFactory.Cube(), Stone, Vector3.UnitX, "Hidden").Visible = false;
        s.Add(MeshFactory.Cube(), Stone, Vector3.UnitX, "Disabled").Enabled = false;
        s.Add(MeshFactory.Cube(), Stone, Vector3.UnitX, "Inactive").GameObject.SetActive(false);
        s.Runtime.Destroy(s.Add(MeshFactory.Cube(), Stone, Vector3.UnitX, "Destroyed").GameObject);
        var masked = s.Add(MeshFactory.Cube(), Stone, Vector3.UnitY, "Masked");
        masked.GameObject.Layer = 5;
        // Layer n answers to bit n of the mask, so clearing bit 5 hides layer 5 and keeps the
        // others.
        s.Camera.CullingMask = ~(1 << 5);
        s.Add(MeshFactory.Cube(), Stone, Vector3.UnitY, "NoMesh").Mesh = null;

        var list = s.Build();

        Assert.Equal(1, Assert.Single(list.OpaqueBatches.ToArray()).Count);
        Assert.Equal(shown.Transform.LocalToWorldMatrix, list.Transforms[0]);
        Assert.Equal(1, list.VisibleRenderers);
        Assert.Equal(3, list.CulledRenderers);

        s.Camera.CullingMask = ~0;
        // With every bit set the masked cube comes back beside the shown one, while the hidden,
        // disabled, inactive, destroyed and meshless ones stay out.
        Assert.Equal(2, s.Build().VisibleRenderers);
    }

    [Fact]
    public void A_crowd_walking_into_view_with_colours_of_its_own_grows_nothing_once_it_exists()
    {
        var s = new RenderScene();
        var crowd = new List<MeshRenderer>();
        // At z = 40 the crowd is behind the camera, so the first build sees 400 renderers but
        // draws none of them.
        for (int i = 0; i < 400; i++) crowd.Add(s.Add(MeshFactory.Cube(), Stone, new Vector3(i % 20 - 10, i / 20 % 20 - 10, 40f)));
        s.Build(); // behind the camera: all culled

        for (int i = 0; i < crowd.Count; i++)
        {
            // At depth 15 the view reaches about 8.7 up and down, and the crowd stays within 3, so
            // all 400 enter the view at once.
            crowd[i].Transform.Position = new Vector3((i % 20 - 10) * 0.3f, (i / 20 % 20 - 10) * 0.3f, -5f);
            crowd[i].Color = new Color(i / 400f, 0.5f, 0.5f); // a hit's flash: a batch each
        }

        // Measured on a single build, because only the first one after the change can show buffers
        // growing; a repeat would find them already grown. Room must therefore be made for the
        // renderers that exist, not just for those in view.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var list = s.Build();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(400, list.VisibleRenderers);
        Assert.Equal(400, list.OpaqueBatches.Length);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Object_just_outside_the_view_edge_is_culled_but_one_touching_it_is_kept()
    {
        var s = new RenderScene();
        // At depth 10 with a 60 degree vertical view, the top edge is at y = 10 * tan(30).
        float edge = 10f * MathF.Tan(30f * MathF.PI / 180f);
        // The edge is at about 5.77. A cube reaches 0.5 below its centre, so this one dips 0.1
        // into the view, while the next one's underside stays a full 1 above the edge.
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, edge + 0.4f, 0f), "Touching");
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, edge + 1.5f, 0f), "Outside");

        var list = s.Build();

        Assert.Equal(1, list.VisibleRenderers);
        Assert.Equal(1, list.CulledRenderers);
    }

    [Fact]
    public void Scenery_merged_in_tiles_sends_only_the_tiles_in_view()
    {
        // A row of trees 160 m long in front of the camera, which sees about 40 m of it.
        var parts = new List<MeshPart>();
        // This gives 80 cones from x = -80 to 78. Tiles of 8 m hold four each, which makes 20
        // tiles, named after position divided by 8 and rounded down: z = -10 gives -2, and x = 72
        // gives 9.
        for (float x = -80f; x < 80f; x += 2f) parts.Add(MeshPart.At(MeshFactory.Cone(5), new Vector3(x, 0f, -10f), new Vector3(1f, 3f, 1f)));
        int total = parts.Sum(p => p.Mesh.TriangleCount);
        var s = new RenderScene();
        // The parts' positions are built into the tile meshes, so each renderer sits at the
        // origin. Culling must go by the bounds of the mesh, as the renderer's own position would
        // keep every tile in view.
        foreach (var tile in MeshFactory.CombineInTiles("Row", parts.ToArray(), 8f)) s.Add(tile, Stone, Vector3.Zero, tile.Name);

        var list = s.Build();

        var drawn = list.OpaqueBatches.ToArray().Select(b => b.Mesh).ToArray();
        Assert.Contains(drawn, m => m.Name == "Row_0_-2"); // straight ahead
        Assert.Contains(drawn, m => m.Name == "Row_-1_-2");
        Assert.DoesNotContain(drawn, m => m.Name == "Row_9_-2"); // 72 m to the right
        Assert.DoesNotContain(drawn, m => m.Name == "Row_-10_-2");
        Assert.Equal(20, list.VisibleRenderers + list.CulledRenderers);
        Assert.InRange(drawn.Sum(m => m.TriangleCount), 1, total / 3);
    }

    [Fact]
    public void Shadow_blobs_lie_on_the_ground_under_casting_renderers_and_shrink_with_height()
    {
        var s = new RenderScene();
        s.World.ShadowGroundHeight = -1f;
        // The underside is at -0.5 - 0.5 = -1, right on the ground, so this blob has its full
        // size: about 1 by 2, half the scaled footprint, plus a small margin.
        var low = s.Add(MeshFactory.Cube(), Stone, new Vector3(2f, -0.5f, 0f));
        low.Transform.LocalScale = new Vector3(2f, 1f, 4f);
        low.CastShadow = true;
        // The underside is at 1, which is 2 above the ground and within the fade height of 5, so a
        // blob remains but is smaller than the cube's own half width.
        var high = s.Add(MeshFactory.Cube(), Stone, new Vector3(-2f, 1.5f, 0f));
        high.CastShadow = true;
        s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 0f, 0f)); // casts none
        var tooHigh = s.Add(MeshFactory.Cube(), Stone, new Vector3(0f, 5f, -30f)); // bottom 5.5 above the ground
        tooHigh.CastShadow = true;
        // At 5.5 above the ground the last cube is past this height and gets no blob, although it
        // is well inside the view.
        s.World.ShadowFadeHeight = 5f;

        var shadows = s.Build().Shadows.ToArray();

        Assert.Equal(2, shadows.Length);
        var under = shadows.Single(b => b.Center.X > 0f);
        Assert.Equal(new Vector3(2f, -1f, 0f), under.Center);
        Assert.True(under.RadiusZ > under.RadiusX * 1.9f, "the blob follows the footprint");
        Assert.InRange(under.RadiusX, 1f, 1.3f);
        var above = shadows.Single(b => b.Center.X < 0f);
        Assert.True(above.RadiusX < 0.5f * 1.15f, "a raised object casts a smaller blob");
    }

    [Fact]
    public void Texts_emitters_and_lines_are_listed_when_they_have_something_to_show()
    {
        var s = new RenderScene();
        var near = s.Runtime.CreateObject("Near");
        near.Transform.Position = new Vector3(0f, 0f, 2f);
        near.AddComponent<TextMesh>(t => t.Text = "near");
        var far = s.Runtime.CreateObject("Far");
        far.Transform.Position = new Vector3(0f, 0f, -30f);
        far.AddComponent<TextMesh>(t => t.Text = "far");
        // Neither an empty text nor one with zero alpha may be listed.
        s.Runtime.CreateObject("Empty").AddComponent<TextMesh>(t => t.Text = "");
        s.Runtime.CreateObject("Faded").AddComponent<TextMesh>(t => { t.Text = "faded"; t.Alpha = 0f; });
        s.Runtime.CreateObject("Burst").AddComponent<ParticleEmitter>(p => p.BurstCount = 5);
        s.Runtime.CreateObject("Idle").AddComponent<ParticleEmitter>(p => p.PlayOnEnable = false);
        s.Runtime.CreateObject("Line").AddComponent<LineStrip>(l => l.SetPoints(new[] { Vector3.Zero, Vector3.UnitX }));
        // One point makes no segment, so this strip has nothing to draw, unlike the line with two
        // points above.
        s.Runtime.CreateObject("Dot").AddComponent<LineStrip>(l => l.Points.Add(Vector3.Zero));

        var list = s.Build();

        // Texts come farthest first, like the see-through draws, although the near one was created
        // first.
        Assert.Equal(new[] { "far", "near" }, list.Texts.ToArray().Select(t => t.Text));
        Assert.Equal("Burst", Assert.Single(list.Emitters.ToArray()).Name);
        Assert.Equal("Line", Assert.Single(list.Lines.ToArray()).Name);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_else_the_first_enabled()
    {
        var s = new RenderScene();
        var second = s.Runtime.CreateObject("Second").AddComponent<Camera>();
        Assert.Same(s.Camera, s.World.MainCamera);

        // The tag wins over the order of creation: until now the scene's own camera was the main
        // one because it came first.
        second.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, s.World.MainCamera);

        // A tagged camera counts only while it is enabled; otherwise the choice falls back to the
        // first enabled one.
        second.Enabled = false;
        Assert.Same(s.Camera, s.World.MainCamera);

        s.Camera.Enabled = false;
        Assert.Null(s.World.MainCamera);
        // Without a camera there is no view to build for, so callers get null and not an empty
        // list.
        Assert.Null(s.World.BuildRenderList());
    }

    [Fact]
    public void Lights_are_the_enabled_directional_ones_up_to_the_limit()
    {
        var s = new RenderScene();
        // With two more lights than the limit and one of them disabled, one too many is still
        // enabled, so both the filter and the limit are put to the test.
        var lights = Enumerable.Range(0, RenderWorld.MaxLights + 2).Select(i => s.Runtime.CreateObject($"Sun{i}").AddComponent<Light>()).ToArray();
        lights[0].Enabled = false;

        var listed = s.Build().Lights.ToArray();

        Assert.Equal(RenderWorld.MaxLights, listed.Length);
        Assert.DoesNotContain(lights[0], listed);
        // Lights are taken in order of creation, so the first enabled one leads the list.
        Assert.Equal(lights[1], listed[0]);
    }

    [Fact]
    public void Building_the_list_for_a_static_scene_allocates_nothing_after_warm_up()
    {
        var s = new RenderScene();
        var glass = new Material("Glass", Color.White.WithAlpha(0.5f), transparent: true);
        for (int i = 0; i < 400; i++)
        {
            // The grid has two layers of 200, at z = 0 and z = -3. Different divisors mix meshes,
            // materials, shadows, colours, glass and fills, so that a single build goes through
            // many kinds of batch.
            var r = s.Add(i % 3 == 0 ? MeshFactory.Sphere() : MeshFactory.Cube(), i % 2 == 0 ? Stone : Leaf, new Vector3(i % 20 - 10, i / 20 % 10 - 5, -i / 200 * 3));
            r.CastShadow = i % 4 == 0;
            if (i % 50 == 0) r.Color = Color.Red;
            if (i % 60 == 0) r.Material = glass;
            if (i % 70 == 0) r.Fill = 0.5f;
        }

        var text = s.Runtime.CreateObject("Label");
        text.AddComponent<TextMesh>(t => t.Text = "label");
        s.Runtime.CreateObject("Line").AddComponent<LineStrip>(l => l.SetPoints(new[] { Vector3.Zero, Vector3.One }));
        s.Runtime.CreateObject("Sun").AddComponent<Light>();

        // The first builds may still grow buffers; only what comes after them has to be free of
        // allocation.
        for (int i = 0; i < 3; i++) s.Build();
        RenderList? list = null;
        long allocated = Garbage.FewestBytes(() =>
        {
            for (int i = 0; i < 7; i++) list = s.Build();
        });

        Assert.Equal(0, allocated);
        // Guards against measuring a nearly empty list: two meshes in two materials give at least
        // four opaque batches, and see-through draws and shadows must be there as well.
        Assert.True(list!.OpaqueBatches.Length >= 4 && list.TransparentBatches.Length > 0 && list.Shadows.Length > 0);
    }
}
