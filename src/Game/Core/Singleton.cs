using Ostrelle.Engine;
using Ostrelle.Engine.Scenes;

namespace Ostrelle.Game.Core;

/// <summary>
/// Base of the scene managers: one instance per scene, reached through <see cref="Instance"/>.
/// The binding is made by the first of the component's own creation or the first read, which searches the scene.
/// Nothing is ever created on demand: a missing manager reads as null.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // The "static" binding lives in the runtime, so two runs (or two parallel tests) never share it.
    private sealed class Binding
    {
        public T? Instance;
        public bool IsQuitting;
        public readonly List<T> Search = new();
    }

    /// <summary>The scene's manager of this type, or null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            var runtime = Runtime.Current;
            if (runtime == null) return null;
            var binding = runtime.Statics.Get<Binding>();
            if (binding.Instance == null || binding.Instance.IsDestroyed)
            {
                binding.Search.Clear();
                runtime.FindObjectsOfType(binding.Search);
                binding.Instance = binding.Search.Count > 0 ? binding.Search[0] : null;
                if (binding.Search.Count > 1)
                {
                    runtime.Log.Warning("There is more than one manager of this type in this scene : " + typeof(T).Name);
                }

                binding.Search.Clear();
            }

            return binding.Instance;
        }
    }

    /// <summary>True once the app started quitting; never cleared during a run.</summary>
    public static bool IsQuitting => Runtime.Current?.Statics.Get<Binding>().IsQuitting ?? false;

    /// <summary>Switches the manager's object on or off.</summary>
    public static void SetActive(bool active) => Instance?.GameObject.SetActive(active);

    protected override void OnCreated()
    {
        var binding = Runtime.Statics.Get<Binding>();
        if (binding.Instance == null || binding.Instance.IsDestroyed) binding.Instance = (T)this;
    }

    protected override void OnAppQuit() => Runtime.Statics.Get<Binding>().IsQuitting = true;

    protected sealed override void OnDestroyed() => OnDestroySpecific();

    /// <summary>Runs when the component is destroyed; release subscriptions here.</summary>
    protected virtual void OnDestroySpecific()
    {
    }
}
