/*
 * Puts one camera into a fresh runtime, lets a test add mesh renderers in front of it, and then
 * builds the render list for that camera at 1280 by 720.
 */
using System.Numerics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Engine.Tests.Rendering;

/// <summary>A runtime with a camera at (0, 0, 10) looking at the origin, and helpers to add renderers.</summary>
internal sealed class RenderScene
{
    public RenderScene()
    {
        Runtime = new Runtime(7);
        var obj = Runtime.CreateObject("Camera");
        obj.Transform.Position = new Vector3(0f, 0f, 10f);
        Camera = obj.AddComponent<Camera>();
    }

    public Runtime Runtime { get; }

    public Camera Camera { get; }

    public RenderWorld World => Runtime.Rendering;

    public MeshRenderer Add(Mesh mesh, Material material, Vector3 position, string name = "Thing")
    {
        var obj = Runtime.CreateObject(name);
        obj.Transform.Position = position;
        // Mesh and material are set in the configure callback, which runs before the component's
        // created hook, so that hook already sees both.
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
    }

    public RenderList Build() => World.BuildRenderList(Camera, new Vector2(1280f, 720f));
}
