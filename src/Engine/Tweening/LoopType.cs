namespace Ostrelle.Engine.Tweening;

/// <summary>What a tween does at the end of each loop but the last.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays backward to the start, then forward again, and so on.</summary>
    Yoyo,

    /// <summary>Plays again from where the last loop ended, adding the same change each loop.</summary>
    Incremental,
}
