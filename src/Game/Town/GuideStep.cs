namespace Ostrelle.Game.Town;

/// <summary>What the town's guide asks the player to do next.</summary>
public enum GuideStep
{
    /// <summary>Nothing to say: not playing, in the fights, or a card is up.</summary>
    Hidden,

    /// <summary>Walk up to the marked tree.</summary>
    Chop,

    /// <summary>Walk over the chopped pieces lying around.</summary>
    PickUp,

    /// <summary>Carrying some wood, not yet enough for the site: more trees.</summary>
    ChopMore,

    /// <summary>Carrying enough: to the site.</summary>
    Carry,

    /// <summary>On the site, handing the wood over.</summary>
    Build,

    /// <summary>A building was finished and the next site is on its way.</summary>
    NewSite,

    /// <summary>The whole chain stands.</summary>
    Done,
}
