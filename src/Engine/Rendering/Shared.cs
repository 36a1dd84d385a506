namespace Ostrelle.Engine.Rendering;

/// <summary>One shared look, built on first use and then the same for every runtime; see <see cref="SharedCache{TKey, TValue}"/>.</summary>
public sealed class Shared<T>
    where T : class
{
    private readonly Lazy<T> _value;

    public Shared(Func<T> build)
    {
        _value = new Lazy<T>(build, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The look, built by the first caller; others wait for it.</summary>
    public T Value => _value.Value;
}
