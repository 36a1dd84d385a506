using System.Numerics;
using Ostrelle.Engine.Physics;
using Ostrelle.Game.Core;
using Ostrelle.Game.Town.Buildings;

namespace Ostrelle.Game.Town.Popups;

/// <summary>The zone round a building where its popup opens: a trigger a little wider than the spot that takes its wood.</summary>
public static class PopupZone
{
    public const string Name = "PopupZone";

    /// <summary>How far past the delivery zone the popup zone reaches on every side.</summary>
    public const float Margin = 0.4f;

    public const float Height = 2.5f;

    /// <summary>Adds the zone to the building and returns its trigger relay.</summary>
    public static TriggerEventHandler Add(BuildingController building)
    {
        var size = building.BuildingCollider is BoxCollider delivery ? delivery.Size : new Vector3(5f, Height, 5f);
        var zone = building.GameObject.CreateChild(Name);
        zone.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Center = new Vector3(0f, Height * 0.5f, 0f);
            b.Size = new Vector3(size.X + Margin * 2f, Height, size.Z + Margin * 2f);
        });
        return zone.AddComponent<TriggerEventHandler>();
    }
}
