using Kelvane.BasicGameSet;
using Kelvane.Singletons;
using Pellora.Platform.Audio;

/// <summary>
/// Plays the game's non-positional sounds: the music follows the game state, the jingles end a level, the effects
/// mark gameplay events and the click answers buttons. The sound-effects switch turns everything but the music off.
/// Each state has its own piece of music (home, play, complete); a piece goes on where it was last left, also
/// across levels, so the player hears all of it before it comes round. The player's music and effects loudness
/// (<see cref="SoundVolumes"/>) scales the sources and takes effect the frame it changes.
/// </summary>
public class SoundManager : SingletonLocal<SoundManager>
{
    /// <summary>Most coin pitches a chain climbs: twelve semitones, an octave.</summary>
    public const int ChainSteps = 12;

    /// <summary>A coin within this many seconds of the last one goes a semitone up.</summary>
    public const float ChainGap = 0.5f;

    /// <summary>After this many seconds without a coin the chain starts again at its first pitch.</summary>
    public const float ChainReset = 1f;

    public AudioSource? bgSoundSource;
    public AudioSource? buttonClickSource;
    public AudioSource? effectSource;
    public AudioSource? mainSoundSource;

    public AudioClip? winClip;
    public AudioClip? failClip;
    public AudioClip? cashPick;
    public AudioClip? finishLine;
    public AudioClip? skinUnlock;
    public AudioClip? bonusCash;
    public AudioClip? checkPoint;
    public AudioClip? jump;
    public AudioClip? hit;
    public AudioClip? groundTouch;
    public AudioClip? respawn;

    /// <summary>Clip names of the pieces for Home, Gameplay and Complete; a missing name keeps the music source's own clip.</summary>
    public string? homeMusic, playMusic, completeMusic;

    /// <summary>Set by the first Home or Gameplay; until then the music switch is left alone.</summary>
    public bool isGamePlayMode;

    /// <summary>The music switch: true plays the background music.</summary>
    public bool backgroundState;

    private const int NoPiece = -1, HomePiece = 0, PlayPiece = 1, CompletePiece = 2;

    // where each piece was left, for the whole run: a new level goes on with the music instead of starting it over
    private static readonly float[] PiecePlace = new float[3];

    /// <summary>Forgets where the pieces were left, as a new launch does (tests run many games in one process).</summary>
    internal static void ForgetPlaces() => Array.Clear(PiecePlace);

    private readonly AudioClip?[] _pieceClips = new AudioClip?[3];
    private int _piece = NoPiece;
    private int _loadedPiece = NoPiece;
    private bool _pieceWaiting;
    private bool _musicLive;
    private float _musicLevel = 1f;
    private float _clickOwn = 1f, _effectOwn = 1f, _jingleOwn = 1f;
    private int _musicLoudness = -1, _effectsLoudness = -1;
    private int _chainStep;
    private double _lastCoin = double.NegativeInfinity;

    protected override void Created()
    {
        base.Created();
        if (bgSoundSource is not null) _musicLevel = bgSoundSource.Volume;
        if (buttonClickSource is not null) _clickOwn = buttonClickSource.Volume;
        if (effectSource is not null) _effectOwn = effectSource.Volume;
        if (mainSoundSource is not null) _jingleOwn = mainSoundSource.Volume;
        ApplyLoudness();
        // every piece is asked for now, while the scene loads: none is then made or looked up in the middle of play
        for (int piece = HomePiece; piece <= CompletePiece; piece++) PieceClip(piece, out _);
        GameController.onHome.Add(OnHome);
        GameController.onGameplay.Add(OnGameplay);
        GameController.onLevelFail.Add(OnLevelFail);
        GameController.onLevelComplete.Add(OnLevelComplete);
        EnableAudio(true);
    }

    protected override void EveryFrame()
    {
        ApplyLoudness();
        if (_pieceWaiting) StartPiece();
    }

    protected override void Destroyed() => KeepPlace();

    /// <summary>Switches the jingles, effects and click on or off and re-applies the music switch; the music source itself is left as it is.</summary>
    public void EnableAudio(bool active)
    {
        if (mainSoundSource is not null) mainSoundSource.Enabled = active;
        if (effectSource is not null) effectSource.Enabled = active;
        CheckBGState();
        if (buttonClickSource is not null) buttonClickSource.Enabled = active;
    }

    /// <summary>Plays <paramref name="clip"/> once on the jingle source at <paramref name="volume"/> × its own volume.</summary>
    public void PlayMainSounds(AudioClip? clip, float volume) => mainSoundSource?.PlayOneShot(clip, volume);

    /// <summary>Plays <paramref name="clip"/> once on the effect source, mixed over whatever it already plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volume) => effectSource?.PlayOneShot(clip, volume);

    /// <summary>
    /// Plays the coin sound for a coin taken now: within <see cref="ChainGap"/> of the last coin a semitone higher than
    /// it (up to an octave), after <see cref="ChainReset"/> back at its own pitch. Returns the pitch it played at.
    /// </summary>
    public float PlayCoin(float volume)
    {
        double now = Engine.Clock.Time;
        double since = now - _lastCoin;
        if (since <= ChainGap) _chainStep = Math.Min(_chainStep + 1, ChainSteps);
        else if (since >= ChainReset) _chainStep = 0;
        _lastCoin = now;
        float pitch = ChainPitch(_chainStep);
        effectSource?.PlayOneShot(cashPick, volume, pitch);
        return pitch;
    }

    /// <summary>Pitch of the coin sound <paramref name="step"/> semitones up the chain.</summary>
    public static float ChainPitch(int step) => MathF.Pow(2f, Math.Clamp(step, 0, ChainSteps) / 12f);

    /// <summary>Starts the click source's own clip (from the start if it still sounds).</summary>
    public void PlayButtonSound() => buttonClickSource?.Play();

    /// <summary>The settings card's music switch: sets <see cref="backgroundState"/> and applies it at once.</summary>
    public void SwitchMusic(bool on)
    {
        backgroundState = on;
        CheckBGState();
    }

    private void CheckBGState()
    {
        if (!isGamePlayMode) return;
        var bg = bgSoundSource;
        if (bg is null) return;
        if (backgroundState)
        {
            if (!bg.Enabled || !bg.SceneObject.ActiveInHierarchy) bg.Enabled = true;
            _musicLive = true;
            KeepPlace();
            StartPiece();
        }
        else if (bg.IsPlaying)
        {
            KeepPlace();
            _musicLive = false;
            bg.Pause();
        }
    }

    // the wanted piece on the music source, from where it was left; one still being made starts once it is there
    private void StartPiece()
    {
        var bg = bgSoundSource;
        if (bg is null) return;
        _pieceWaiting = false;
        if (!PieceClip(_piece, out var clip))
        {
            _pieceWaiting = true;
            return;
        }
        if (clip is not null) bg.Clip = clip;
        _loadedPiece = _piece;
        if (!_musicLive) return;
        bg.Play();
        if (_piece != NoPiece && bg.Clip is { } playing && PiecePlace[_piece] < playing.Length) bg.Time = PiecePlace[_piece];
    }

    // false while the piece is still being made; a true with no clip leaves the source's own clip
    private bool PieceClip(int piece, out AudioClip? clip)
    {
        clip = null;
        if (piece == NoPiece) return true;
        if (_pieceClips[piece] is { } made)
        {
            clip = made;
            return true;
        }
        string? name = piece switch { HomePiece => homeMusic, PlayPiece => playMusic, _ => completeMusic };
        if (string.IsNullOrEmpty(name)) return true;
        if (!Engine.ClipLibrary.TryGetReady(name, out var ready)) return false;
        clip = _pieceClips[piece] = ready;
        return true;
    }

    private void KeepPlace()
    {
        if (_loadedPiece == NoPiece || bgSoundSource is not { } bg) return;
        if (bg.IsPlaying || bg.IsPaused) PiecePlace[_loadedPiece] = bg.Time;
    }

    private void ChangePiece(int piece)
    {
        if (piece == _piece) return;
        KeepPlace();
        _piece = piece;
        StartPiece();
    }

    private void SetMusicLevel(float level)
    {
        _musicLevel = level;
        _musicLoudness = -1;
        ApplyLoudness();
    }

    // the player's loudness over each source's own volume, re-applied whenever either setting changes
    private void ApplyLoudness()
    {
        int music = SoundVolumes.Music;
        if (music != _musicLoudness)
        {
            _musicLoudness = music;
            if (bgSoundSource is not null) bgSoundSource.Volume = _musicLevel * SoundVolumes.Gain(music);
        }
        int effects = SoundVolumes.Effects;
        if (effects == _effectsLoudness) return;
        _effectsLoudness = effects;
        float gain = SoundVolumes.Gain(effects);
        if (buttonClickSource is not null) buttonClickSource.Volume = _clickOwn * gain;
        if (effectSource is not null) effectSource.Volume = _effectOwn * gain;
        if (mainSoundSource is not null) mainSoundSource.Volume = _jingleOwn * gain;
    }

    private void OnHome()
    {
        isGamePlayMode = true;
        SetMusicLevel(0.2f);
        if (_piece != HomePiece)
        {
            KeepPlace();
            _piece = HomePiece;
            // the home piece goes on the source now; the music switch below decides whether it sounds
            bool live = _musicLive;
            _musicLive = false;
            StartPiece();
            _musicLive = live;
        }
        CheckBGState();
    }

    private void OnGameplay()
    {
        isGamePlayMode = true;
        SetMusicLevel(0.5f);
        ChangePiece(PlayPiece);
    }

    private void OnLevelComplete()
    {
        SetMusicLevel(0.2f);
        ChangePiece(CompletePiece);
    }

    private void OnLevelFail()
    {
        KeepPlace();
        _musicLive = false;
        if (bgSoundSource is not null) bgSoundSource.Enabled = false;
    }
}
