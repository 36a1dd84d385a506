/*
 * Checks that a renderer's property overrides are kept apart by name, so that clearing one leaves
 * the rest in place, and that setting and clearing the same one over and over allocates no memory.
 */
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Tests.Shared;

namespace Ostrelle.Engine.Tests.Rendering;

public class MeshRendererOverrideTests
{
    [Fact]
    public void Clearing_one_override_keeps_the_others_and_setting_it_again_allocates_nothing()
    {
        var s = new RenderScene();
        var r = s.Add(MeshFactory.Cube(), Material.Of(Color.White), System.Numerics.Vector3.Zero);
        r.SetColor(MeshRenderer.ColorProperty, Color.FromBytes(200, 40, 40));
        r.SetColor("_Tint", Color.FromBytes(10, 20, 30));
        r.Fill = 0.5f;
        r.SetFloat("_Glow", 2f);

        r.ClearOverride(MeshRenderer.ColorProperty);
        r.ClearOverride(MeshRenderer.FillProperty);
        Assert.False(r.HasColorOverride);
        Assert.False(r.TryGetColor(MeshRenderer.ColorProperty, out _));
        Assert.True(r.TryGetColor("_Tint", out var tint) && tint == Color.FromBytes(10, 20, 30));
        // FillProperty is the name under which Fill keeps its value, so clearing it takes Fill
        // from 0.5 back to 1, the value it reads without an override.
        Assert.Equal(1f, r.Fill);
        Assert.True(r.TryGetFloat("_Glow", out float glow) && glow == 2f);

        // A thrown rock greys out when it lands and is cleared when thrown again, over and over.
        Assert.Equal(0L, Garbage.FewestBytes(() =>
        {
            // The same override was set and cleared above, so these rounds measure reuse and not a
            // first use.
            for (int i = 0; i < 100; i++)
            {
                r.SetColor(MeshRenderer.ColorProperty, Color.White);
                r.ClearOverride(MeshRenderer.ColorProperty);
            }
        }));
    }
}
