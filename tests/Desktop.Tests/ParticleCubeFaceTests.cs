using System.Numerics;

namespace Ostrelle.Desktop.Tests;

/// <summary>Cube particles send only the faces the camera sees: never a hidden one, never one short.</summary>
public sealed class ParticleCubeFaceTests
{
    public static TheoryData<Vector3, string> Cameras => new()
    {
        { new Vector3(0f, 12f, 14f), "+Y +Z" }, // the game's camera: above and to the south
        { new Vector3(5f, 5f, 5f), "+X +Y +Z" },
        { new Vector3(-8f, -3f, -2f), "-X -Y -Z" },
        { new Vector3(0f, 0f, -6f), "-Z" },
        { new Vector3(0.2f, 0.1f, 0f), "" }, // inside the cube: every face is turned away
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Only_faces_turned_to_the_camera_are_drawn(Vector3 camera, string expected)
    {
        const float half = 0.5f;
        var centre = Vector3.Zero;
        var names = new[] { "+X", "-X", "+Y", "-Y", "+Z", "-Z" };
        var shown = new List<string>();
        for (int f = 0; f < 6; f++)
        {
            var n = ImmediatePainter.FaceNormals[f];
            if (ImmediatePainter.FacesCamera(n, centre + n * half, camera)) shown.Add(names[f]);
        }

        Assert.Equal(expected, string.Join(' ', shown));
    }
}
