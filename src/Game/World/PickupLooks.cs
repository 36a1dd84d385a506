using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Rendering;

namespace Ostrelle.Game.World;

/// <summary>Meshes and materials of the coins and hearts, built once per process and shared by every one of them.</summary>
public static class PickupLooks
{
    private static readonly Color Gold = Color.FromBytes(255, 200, 48);
    private static readonly Color GoldDark = Color.FromBytes(214, 146, 24);
    private static readonly Color GoldLight = Color.FromBytes(255, 236, 140);
    private static readonly Color HeartRed = Color.FromBytes(236, 52, 70);
    private static readonly Color HeartLight = Color.FromBytes(255, 150, 160);

    private static readonly Shared<Mesh> CoinMesh = new(() => MeshFactory.Combine("Coin", new[]
    {
        // A disc standing on its edge, facing the camera along z; the spin turns it about y.
        // Ten sides read as round at the size a coin is seen; the inset face shows only its caps.
        MeshPart.At(MeshFactory.Cylinder(10), Vector3.Zero, new Vector3(0.8f, 0.14f, 0.8f), Gold, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
        MeshPart.At(MeshFactory.Cylinder(10), Vector3.Zero, new Vector3(0.58f, 0.16f, 0.58f), GoldDark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
        MeshPart.At(MeshFactory.Cube(), new Vector3(0f, 0f, 0f), new Vector3(0.1f, 0.32f, 0.18f), GoldLight),
    }));

    private static readonly Shared<Mesh> HeartMesh = new(() => MeshFactory.Combine("Heart", new[]
    {
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(-0.16f, 0.1f, 0f), new Vector3(0.4f, 0.4f, 0.3f), HeartRed),
        MeshPart.At(MeshFactory.Sphere(1), new Vector3(0.16f, 0.1f, 0f), new Vector3(0.4f, 0.4f, 0.3f), HeartRed),
        MeshPart.At(MeshFactory.Cone(12), new Vector3(0f, -0.16f, 0f), new Vector3(0.6f, 0.42f, 0.29f), HeartRed, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI)),
        MeshPart.At(MeshFactory.Sphere(0), new Vector3(-0.18f, 0.2f, -0.12f), new Vector3(0.1f, 0.1f, 0.06f), HeartLight),
    }));

    public static Mesh Coin() => CoinMesh.Value;

    public static Mesh Heart() => HeartMesh.Value;

    /// <summary>The one material of every pickup: white, so the vertex colours show.</summary>
    public static Material Painted => Material.Of(Color.White);

    /// <summary>Colour of the trail a coin leaves on its way to the mouth.</summary>
    public static Color CoinTrail => GoldLight.WithAlpha(0.7f);

    public static Color CoinSparkle => GoldLight;
}
