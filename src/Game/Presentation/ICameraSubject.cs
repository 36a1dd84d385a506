using System.Numerics;

namespace Ostrelle.Game.Presentation;

/// <summary>Something the camera keeps in frame during play (an active enemy): where it is and how much room it needs.</summary>
public interface ICameraSubject
{
    /// <summary>World position of the subject.</summary>
    Vector3 Position { get; }

    /// <summary>Half sizes on x and z of the room kept around the subject.</summary>
    Vector3 BoundsForCamera { get; }
}
