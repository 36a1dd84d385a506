using System.Numerics;
using Ostrelle.Engine.Scenes;
using Ostrelle.Engine.Tweening;

namespace Ostrelle.Game.World;

/// <summary>The little hop a finished construction makes: up and back to where it rests.</summary>
public static class ConstructionBounce
{
    public const float Height = 0.3f;
    public const float Duration = 0.1f;

    /// <summary>Stops what moved the look, puts it at its resting height and bounces it once, up and back.</summary>
    public static void Play(Transform look, float restY)
    {
        look.GameObject.Runtime.Tweens.Kill(look);
        var p = look.LocalPosition;
        look.LocalPosition = new Vector3(p.X, restY, p.Z);
        look.TweenLocalMoveY(restY + Height, Duration).SetLoops(2, LoopType.Yoyo);
    }
}
