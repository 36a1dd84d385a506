using System.Globalization;
using System.Numerics;
using Ostrelle.Engine;
using Ostrelle.Engine.Rendering;
using Ostrelle.Game.Economy;

namespace Ostrelle.Game.World;

/// <summary>
/// A test site that takes wood one piece at a time: each delivery lowers the counter at once, a piece flies over,
/// and the frame grows when it lands. Built only in debug runs, to try delivery without the buildings.
/// </summary>
public sealed class ConstructionSite : Component, IWoodReceiver
{
    public const string TouchTag = "Building";

    public int _price = 30;
    public float _deliveryInterval = 0.12f;
    public float _flightDuration = 0.4f;
    public Transform? _frame;
    public TextMesh? _label;

    private int _requested;
    private int _delivered;
    private float _lastDelivery = float.NegativeInfinity;
    private Action? _onDelivered;

    /// <summary>Pieces still needed (counting those in flight).</summary>
    public int Remaining => _price - _requested;

    /// <summary>Pieces that have landed.</summary>
    public int Delivered => _delivered;

    public bool IsComplete => _delivered >= _price;

    protected override void OnCreated()
    {
        _onDelivered = OnDelivered;
        Refresh();
    }

    public void BuildOrShowPopup()
    {
        var score = ScoreManager.Instance;
        if (score == null || _requested >= _price || !score.CanConsumeWood(1)) return;
        if (Time.Time - _lastDelivery < _deliveryInterval) return;
        _lastDelivery = Time.Time;
        _requested++;
        score.ConsumeWood(1, Transform, _flightDuration, _onDelivered);
        Refresh();
    }

    /// <summary>Builds a site: a plank floor, a frame that grows with the wood, a "left" label and a solid box tagged for the placer.</summary>
    public static ConstructionSite Build(GameObject parent, Vector3 localPosition, int price)
    {
        var root = parent.CreateChild("ConstructionSite");
        root.Transform.LocalPosition = localPosition;
        var floor = root.CreateChild("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        floor.Transform.LocalScale = new Vector3(3f, 0.1f, 3f);
        floor.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cube();
            r.Material = WoodLooks.MaterialOf(Color.FromBytes(200, 160, 100));
        });
        var frame = root.CreateChild("Frame");
        frame.Transform.LocalScale = new Vector3(2.4f, 0.05f, 2.4f);
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshFactory.Cube();
            r.Material = WoodLooks.DefaultBark;
        });
        // The placer looks two levels up from the collider it touches.
        var touch = root.CreateChild("Body").CreateChild("Touch");
        touch.Tag = TouchTag;
        touch.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(3f, 1f, 3f);
            b.Center = new Vector3(0f, 0.5f, 0f);
        });
        var label = root.CreateChild("Label");
        label.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        var text = label.AddComponent<TextMesh>(t =>
        {
            t.FontSize = 0.8f;
            t.Color = Color.White;
            t.OutlineColor = new Color(0f, 0f, 0f, 0.7f);
        });
        return root.AddComponent<ConstructionSite>(s =>
        {
            s._price = Math.Max(1, price);
            s._frame = frame.Transform;
            s._label = text;
        });
    }

    private void OnDelivered()
    {
        _delivered++;
        Refresh();
    }

    private void Refresh()
    {
        float share = _price <= 0 ? 1f : Math.Clamp(_delivered / (float)_price, 0f, 1f);
        if (_frame != null)
        {
            float h = 0.05f + share * 2.5f;
            _frame.LocalScale = new Vector3(2.4f, h, 2.4f);
            _frame.LocalPosition = new Vector3(0f, 0.1f + h * 0.5f, 0f);
        }

        if (_label != null) _label.Text = IsComplete ? "Built!" : Remaining.ToString(CultureInfo.InvariantCulture);
    }
}
