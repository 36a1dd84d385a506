/*
 * Turns a saved wood count into a visible pile and hands that pile to a WoodCollector on contact.
 * SetupWoodCount splits the count between real logs in _generatedWoods and a plain number in
 * _additionalWoodCount. OnTriggerEntered passes both on, reports the new total to the ScoreManager
 * and empties them, while ClearWoods empties them by destroying the logs. SetupWoodCount relies on
 * OnCreated having run, since that fills in a missing template and hides the count panel.
 */
using System.Globalization;
using System.Numerics;
using Ostrelle.Engine.Mathematics;
using Ostrelle.Engine.Physics;
using Ostrelle.Engine.Rendering;
using Ostrelle.Engine.Scenes;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Player;
using Ostrelle.Game.Player.Jobs;

namespace Ostrelle.Game.World;

/// <summary>
/// The town's wood pile: the wood stored while the lumberjack was away, shown as up to nine logs and a number,
/// and taken all at once when he walks into it.
/// </summary>
public sealed class HomeWoodChunkController : Component
{
    public const int MaxRealWoodCount = 9;
    public const int Width = 5;

    public WoodCollector? PlayerWoodCollector;
    public Template? WoodTemplate;
    public GameObject? WoodCountPanel;
    public TextMesh? WoodCountText;
    public Quaternion WoodRotation = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 90f));

    private readonly List<WoodController> _generatedWoods = new();
    /// <summary>
    /// Wood beyond the nine logs: 12 saved gives nine logs and 3 here, while 9 or fewer gives 0.
    /// </summary>
    private int _additionalWoodCount;

    public int AdditionalChunkWood => _additionalWoodCount;

    public IReadOnlyList<WoodController> GeneratedWoods => _generatedWoods;

    protected override void OnCreated()
    {
        WoodTemplate ??= WoodController.CreateTemplate();
        WoodCountPanel?.SetActive(false);
    }

    /// <summary>Lays out the stored wood: rows of five logs, each row set back and higher, the rest only counted.</summary>
    public void SetupWoodCount(int savedWoodCount)
    {
        if (savedWoodCount > 0)
        {
            WoodCountPanel?.SetActive(true);
            if (WoodCountText != null) WoodCountText.Text = savedWoodCount.ToString(CultureInfo.InvariantCulture);
        }

        int shown = Math.Clamp(savedWoodCount, 0, MaxRealWoodCount);
        for (int i = 0; i < shown && WoodTemplate != null; i++)
        {
            var log = WoodTemplate.Instantiate(Runtime, Transform);
            // i / Width is whole-number division and gives the row. Log 7 is place 2 of row 1, so
            // along is (2 + 0.5) * 0.5 = 1.25 and the log lies at (0, 0.35, -1.25).
            float along = (i % Width + i / Width * 0.5f) * 0.5f;
            log.Transform.LocalPosition = Vector3.UnitZ * -along + Vector3.UnitY * (i / Width * 0.35f);
            log.Transform.LocalRotation = WoodRotation;
            log.Transform.LocalScale = new Vector3(0.4f, 0.6f, 0.4f);
            var piece = log.GetComponent<WoodController>();
            if (piece == null) continue;
            // A log in the pile is only for show: without collider and body it stays where it is
            // laid, and the piece must not keep a reference to the destroyed body.
            if (piece.Collider != null) piece.Collider.Enabled = false;
            log.GetComponent<Rigidbody>()?.Destroy();
            piece.Rigidbody = null;
            piece.SetToPrecut();
            _generatedWoods.Add(piece);
        }

        _additionalWoodCount = Math.Max(savedWoodCount - MaxRealWoodCount, 0);
    }

    /// <summary>Removes every log and the extra count.</summary>
    public void ClearWoods()
    {
        for (int i = 0; i < _generatedWoods.Count; i++) _generatedWoods[i].GameObject.Destroy();
        _generatedWoods.Clear();
        _additionalWoodCount = 0;
        WoodCountPanel?.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(PlayerController.PlayerTag)) return;
        if (_generatedWoods.Count == 0 && _additionalWoodCount == 0) return;
        var collector = PlayerWoodCollector ?? other.Transform.Root.GameObject.GetComponentInChildren<WoodCollector>();
        if (collector == null) return;
        WoodCountPanel?.SetActive(false);
        // Read before the handover, so the pile added below is not counted twice if collecting
        // raises this count; long keeps the sum from overflowing before it is capped to int.
        long total = collector.CollectedWoodCount;
        for (int i = 0; i < _generatedWoods.Count; i++) collector.CollectWood(_generatedWoods[i].Transform, withAnimation: true);
        if (_additionalWoodCount > 0) collector.AddExtraWoods(_additionalWoodCount);
        total += _additionalWoodCount + _generatedWoods.Count;
        ScoreManager.Instance?.OnCollectTownWood(total > int.MaxValue ? int.MaxValue : (int)total);
        _additionalWoodCount = 0;
        // Only forgets the logs, which the collector now has; ClearWoods would destroy them. With
        // both parts empty, the next touch returns early.
        _generatedWoods.Clear();
    }
}
