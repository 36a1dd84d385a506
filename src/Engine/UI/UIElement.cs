using Ostrelle.Engine.Scenes;

namespace Ostrelle.Engine.UI;

/// <summary>Base of everything drawn or pressed on a canvas; every element lives on an object with a <see cref="UIRect"/> (added if missing).</summary>
public abstract class UIElement : Component
{
    private UIRect? _rect;

    /// <summary>The layout rect of this element's object.</summary>
    public UIRect Rect
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
            return _rect;
        }
    }

    /// <summary>The rect if the object still has one; never adds one (safe while the object is torn down).</summary>
    internal UIRect? ExistingRect => _rect is { IsDestroyed: false } ? _rect : GetComponent<UIRect>();

    /// <summary>Product of the enabled groups' alphas from this object up to its canvas.</summary>
    public float GroupAlpha
    {
        get
        {
            float alpha = 1f;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is UIGroup { Enabled: true, IsDestroyed: false } group) alpha *= group.Alpha;
                }

                if (t.GameObject.GetComponent<UICanvas>() != null) break;
            }

            return alpha;
        }
    }

    /// <summary>False when an enabled group on this object or above it (up to the canvas) is not interactable.</summary>
    public bool GroupsInteractable
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var components = t.GameObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is UIGroup { Enabled: true, IsDestroyed: false, Interactable: false }) return false;
                }

                if (t.GameObject.GetComponent<UICanvas>() != null) break;
            }

            return true;
        }
    }

    /// <summary>Makes sure the object has its rect before anyone lays it out.</summary>
    protected internal override void OnCreated() => _ = Rect;
}
