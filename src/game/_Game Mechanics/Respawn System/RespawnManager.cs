using System.Numerics;
using DataBase;
using Kelvane.BasicGameSet;
using Pellora.Platform.Events;
using Pellora.Platform.Scenes;

namespace Pellora.RespawnSystem;

/// <summary>
/// Holds the lives and the respawn point. A fall with a life left costs it and puts the ball back at the last
/// checkpoint; otherwise the level fails. Checkpoints in play give a life, up to the number of life icons.
/// </summary>
public class RespawnManager : Component
{
    public GamePlayDataHolder? gamePlayDataHolder;
    public RespawnUIController? respawnUIController;
    public bool respawn;
    public Template? checkpoint;
    public Template[] ballTemplates = [];
    private Vector3 lastCheckPoint;
    private GlobalEventSystem? globalEventSystem;
    private bool gameplayMode;
    private int currentLives;
    private bool spawnCheckpoint;
    private SceneObject? checkPointlocation;

    // The checkpoint item built while the level is placed, inactive until gameplay starts, so starting play does
    // not build it in the middle of the frame that starts the run.
    private SceneObject? preparedCheckpoint;

    // The fall band raises a fall every frame the ball is in it; one Fail request per level is enough.
    private bool failRequested;

    /// <summary>Lives left.</summary>
    public int CurrentLives => currentLives;

    /// <summary>Where the ball is put back.</summary>
    public Vector3 LastCheckPoint => lastCheckPoint;

    /// <summary>The checkpoint item placed on the track this level, if any.</summary>
    public CheckPoint? PlacedCheckPoint { get; private set; }

    private int MaxLives => respawnUIController?.MaxLives ?? 0;

    protected override void Created()
    {
        if (gamePlayDataHolder is not null)
        {
            RefrenceManager.Instance?.DataManager?.LoadDataHolder(gamePlayDataHolder);
            currentLives = gamePlayDataHolder.TotalLives;
        }
        globalEventSystem = RefrenceManager.Instance?.GlobalEvents;
        if (globalEventSystem is not null)
        {
            globalEventSystem.OnBallFall.Add(OnBallFall);
            globalEventSystem.OnCheckPoint.Add(OnCheckPoint);
        }
        GameController.onHome.Add(OnHome);
        GameController.onGameplay.Add(OnGameplay);
    }

    /// <summary>Asks for the checkpoint item to be placed under <paramref name="point"/> when gameplay starts.</summary>
    public void SetCheckPointOnTrack(SceneObject point)
    {
        checkPointlocation = point;
        spawnCheckpoint = true;
        if (checkpoint is null || point is null || !point.IsLive) return;
        if (preparedCheckpoint is { IsLive: true }) SceneObject.Destroy(preparedCheckpoint);
        preparedCheckpoint = checkpoint.InstantiateInactive(point.Transform);
        var item = preparedCheckpoint.GetComponent<CheckPoint>();
        if (item is not null && SkinModel() is { } model) item.SetVisual(model);
        // its created moments (buffers, registrations) run now, with the level, and it stays hidden until play starts
        preparedCheckpoint.SetActive(true);
        preparedCheckpoint.SetActive(false);
    }

    /// <summary>Grants a life exactly as a checkpoint does, without moving the respawn point.</summary>
    public void TestAddLive()
    {
        if (gameplayMode) GainLife();
    }

    /// <summary>Starts the level with <paramref name="lives"/> lives (a replayed run starts with the lives it had), not saved.</summary>
    internal void StartLivesAt(int lives)
    {
        currentLives = Math.Max(0, lives);
        if (gameplayMode) respawnUIController?.EnableVisuals(currentLives);
    }

    private static void OnHome() { }

    private void OnGameplay()
    {
        gameplayMode = true;
        respawnUIController?.EnableVisuals(currentLives);
        if (!spawnCheckpoint || checkpoint is null || checkPointlocation is null || !checkPointlocation.IsLive) return;
        var placed = preparedCheckpoint is { IsLive: true } ready && ready.Transform.Parent == checkPointlocation.Transform
            ? ready
            : checkpoint.InstantiateInactive(checkPointlocation.Transform);
        preparedCheckpoint = null;
        var item = placed.GetComponent<CheckPoint>();
        PlacedCheckPoint = item;
        // the skin may have changed in the shop since the level was placed
        if (item is not null)
        {
            if (SkinModel() is { } model) item.SetVisual(model);
            else item.ClearVisual();
        }
        placed.SetActive(true);
    }

    private Template? SkinModel()
    {
        int skin = gamePlayDataHolder?.BallSkinID ?? 0;
        return skin >= 0 && skin < ballTemplates.Length ? ballTemplates[skin] : null;
    }

    private void OnCheckPoint(Vector3 position)
    {
        lastCheckPoint = position;
        if (!gameplayMode) return;
        GainLife();
    }

    private void GainLife()
    {
        if (currentLives >= MaxLives) return;
        currentLives++;
        if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.checkPoint, 1f);
        SaveLives();
        respawnUIController?.EnableVisuals(currentLives);
    }

    private void OnBallFall()
    {
        if (respawn && currentLives >= 1)
        {
            currentLives--;
            SaveLives();
            respawnUIController?.EnableVisuals(currentLives);
            globalEventSystem?.InvokeBallRespawned(lastCheckPoint);
            if (SoundManager.Instance is { } sound) sound.PlayOneShot(sound.respawn, 1f);
            return;
        }
        if (failRequested) return;
        failRequested = true;
        if (!GameController.changeGameState.IsEmpty) GameController.changeGameState.Raise(GameState.Fail);
    }

    private void SaveLives()
    {
        if (gamePlayDataHolder is null) return;
        gamePlayDataHolder.TotalLives = currentLives;
        RefrenceManager.Instance?.DataManager?.SaveDataHolder(gamePlayDataHolder);
    }
}
