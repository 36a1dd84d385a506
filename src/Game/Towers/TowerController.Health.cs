using System.Numerics;

namespace Ostrelle.Game.Towers;

/// <summary>A tower's hits, its fall into a ruin or back to a site, and standing again.</summary>
public sealed partial class TowerController
{
    private bool _isFalling;
    private double _fallAt = -1;

    /// <summary>The tower's health ran out and it falls within the second.</summary>
    public bool IsFalling => _isFalling;

    /// <summary>A bomb's blow: a big shake and the big damage burst.</summary>
    public void OnBigDamage()
    {
        ShakeableTransform?.AddBigTrauma();
        LooseBigHealthParticle?.Stop(clear: true);
        LooseBigHealthParticle?.Play();
    }

    /// <summary>Stands again where its ruin lies: full health, a target again, the shooter ready.</summary>
    public void Rebuild()
    {
        Ruin?.Hide();
        _isFalling = false;
        GameObject.SetActive(true);
        if (SensorCollider != null) SensorCollider.Enabled = true;
        SetSolid(true);
        Targets?.AddTarget(Transform);
        TowerHealth?.Reset();
        TowerShooter?.Reset();
        RebuildParticle?.Play();
        RebuildSmokeParticle?.Play();
    }

    private void OnLoseHealth()
    {
        LooseHealthParticle?.Stop(clear: true);
        LooseHealthParticle?.Play();
        ShakeableTransform?.AddSmallTrauma();
    }

    private void OnKilled()
    {
        // A site has no health, so any blow "kills" it; only a standing tower falls.
        if (!IsComplete || _isFalling) return;
        _isFalling = true;
        // It stops shooting at once; it falls a second later.
        if (SensorCollider != null) SensorCollider.Enabled = false;
        LooseBigHealthParticle?.Play();
        // A timer rather than a routine: towers fall all through a fight, and a routine is garbage each time.
        _fallAt = Time.TimeAsDouble + DestructionDelay;
    }

    protected override void OnFrame()
    {
        if (_fallAt < 0 || Time.TimeAsDouble < _fallAt - 1e-6) return;
        _fallAt = -1;
        _isFalling = false;
        if (CreatedBySlot) FallIntoRuin();
        else BackToSite();
    }

    // A tower that leaves play forgets its fall, as a routine it owned would end.
    protected override void OnDisabled() => _fallAt = -1;

    private void FallIntoRuin()
    {
        if (Ruin == null || Ruin.IsDestroyed)
        {
            var parent = Transform.Parent;
            var obj = RuinTemplate?.Instantiate(Runtime, parent);
            if (obj != null)
            {
                obj.Transform.SetPositionAndRotation(Transform.Position, Quaternion.Identity);
                Ruin = obj.GetComponent<TowerRuin>();
                if (Ruin != null) Ruin.Link(this, TowerTuning.RebuildPrice(_price, RebuildPercent));
            }
        }
        else
        {
            Ruin.Show();
        }

        // A fallen tower is no target, whichever time it falls.
        Targets?.ClearTarget(Transform);
        SetSolid(false);
        GameObject.SetActive(false);
        TowerDestroyedEvent?.Invoke(this);
    }

    private void BackToSite()
    {
        _constructionStepIndex = 0;
        _buildBatchCount = 0;
        _delivery.Cancel();
        if (Tooltip != null)
        {
            Runtime.Tweens.Kill(Tooltip);
            Tooltip.LocalPosition = _initialTooltipPosition;
            Tooltip.GameObject.SetActive(true);
        }

        // The whole price again: with a price that the steps do not divide, steps × share would ask too little.
        ShowCount(_price);
        if (TowerCollider != null) TowerCollider.Enabled = true;
        if (SensorCollider != null) SensorCollider.Enabled = false;
        SetSolid(false);
        for (int i = 0; i < ConstructionSteps.Count; i++) ConstructionSteps[i]?.SetActive(false);
        NonConstructed?.SetActive(true);
        Fence?.SetActive(true);
    }
}
