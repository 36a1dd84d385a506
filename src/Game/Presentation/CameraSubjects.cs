namespace Ostrelle.Game.Presentation;

/// <summary>
/// The subjects the camera frames, read by index every frame; whoever spawns them adds and removes them.
/// A subject is listed once however often it is added.
/// </summary>
public sealed class CameraSubjects
{
    private readonly List<ICameraSubject> _items = new();

    public int Count => _items.Count;

    public ICameraSubject this[int index] => _items[index];

    public void Add(ICameraSubject? subject)
    {
        if (subject != null && !_items.Contains(subject)) _items.Add(subject);
    }

    public bool Remove(ICameraSubject? subject) => subject != null && _items.Remove(subject);

    public void Clear() => _items.Clear();
}
