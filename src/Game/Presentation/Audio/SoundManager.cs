using Ostrelle.Engine.UI;
using Ostrelle.Game.Core;
using Ostrelle.Game.Economy;
using Ostrelle.Game.Enemies;
using Ostrelle.Game.Flow;
using Ostrelle.Game.Player;

namespace Ostrelle.Game.Presentation.Audio;

/// <summary>
/// Hangs the game's sounds on its events: the world's loop follows the world, a win and a loss have their tunes,
/// coins gained ring, a hit on the lumberjack thuds, a horn calls each wave out of its caves, and buttons, switches
/// and lists click. The jobs that chop,
/// pick up and build play their own sounds where the thing happens.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private SoundService? _sounds;
    private GameManager? _gameManager;
    private ScoreManager? _scoreManager;
    private HealthController? _playerHealth;
    private Action<WorldType>? _onWorld;
    private Action<int>? _onWin;
    private Action<int>? _onLoss;
    private Action<int>? _onCoins;
    private Action? _onHit;
    private Action<UIControl>? _onClick;
    private EnemySpawner? _spawner;
    private Action<EnemySpawnerState>? _onSpawnerState;
    private EnemySpawnerState _spawnerState;

    protected override void OnCreated()
    {
        base.OnCreated();
        _sounds = SoundService.For(Runtime);
    }

    protected override void OnFirstActive()
    {
        var sounds = _sounds!;
        _gameManager = GameManager.Instance;
        if (_gameManager != null)
        {
            _gameManager.WorldUpdatedEvent += _onWorld = OnWorldUpdated;
            _gameManager.LevelCompletedEvent += _onWin = _ => sounds.Play(SoundKind.Win);
            _gameManager.LevelFailEvent += _onLoss = _ => sounds.Play(SoundKind.Loss);
            OnWorldUpdated(_gameManager.WorldType);
        }
        else
        {
            sounds.PlayMusic(MusicKind.Town);
        }

        _scoreManager = ScoreManager.Instance;
        if (_scoreManager != null) _scoreManager.AddCoinsEvent += _onCoins = OnCoinsAdded;
        _playerHealth = PlayerManager.Instance?.CurrentPlayer?.HealthController;
        if (_playerHealth != null) _playerHealth.LoseHealthEvent += _onHit = () => sounds.Play(SoundKind.HitTaken);
        Runtime.UI.ControlClicked += _onClick = OnControlClicked;
        _spawner = EnemySpawner.Instance;
        if (_spawner != null) _spawner.StateChangedEvent += _onSpawnerState = OnSpawnerState;
    }

    protected override void OnDestroySpecific()
    {
        if (_gameManager != null)
        {
            _gameManager.WorldUpdatedEvent -= _onWorld;
            _gameManager.LevelCompletedEvent -= _onWin;
            _gameManager.LevelFailEvent -= _onLoss;
        }

        if (_scoreManager != null) _scoreManager.AddCoinsEvent -= _onCoins;
        if (_playerHealth != null) _playerHealth.LoseHealthEvent -= _onHit;
        if (_onClick != null) Runtime.UI.ControlClicked -= _onClick;
        if (_spawner != null && _onSpawnerState != null) _spawner.StateChangedEvent -= _onSpawnerState;
        _sounds?.StopMusic();
    }

    private void OnWorldUpdated(WorldType world) => _sounds?.PlayMusic(world == WorldType.Level ? MusicKind.Fight : MusicKind.Town);

    // The horn as a wave comes out of its caves.
    private void OnSpawnerState(EnemySpawnerState state)
    {
        // Once per wave: the spawner may say it spawns more than once.
        if (state == EnemySpawnerState.Spawning && _spawnerState != EnemySpawnerState.Spawning) _sounds?.Play(SoundKind.WaveHorn);
        _spawnerState = state;
    }

    private void OnCoinsAdded(int added)
    {
        if (added > 0) _sounds?.Play(SoundKind.Coin);
    }

    // A slider clicks on every drag otherwise; it is heard through the sound it changes.
    private void OnControlClicked(UIControl control)
    {
        if (control is UIButton or UIToggle or UIDropdown) _sounds?.Play(SoundKind.Click);
    }
}
