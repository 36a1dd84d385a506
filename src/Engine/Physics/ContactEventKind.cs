namespace Ostrelle.Engine;

internal enum ContactEventKind : byte
{
    TriggerEntered,
    TriggerStayed,
    TriggerExited,
    CollisionEntered,
}
