/*
 * Selects which component hook ContactEventQueue calls for a queued event.
 */
namespace Ostrelle.Engine.Physics;

internal enum ContactEventKind : byte
{
    TriggerEntered,
    TriggerStayed,
    TriggerExited,
    CollisionEntered,
}
