using Pellora.Platform.Logging;

namespace Pellora.Platform.Audio;

/// <summary>
/// Owns the audio backend and keeps the playing sources' clocks. Without a backend, or with one that has no sound device,
/// it runs silently: sources still play, pause and end on time, nothing is heard, and the process logs once
/// "No sound device: running silently.". Sources follow real time (time scale does not slow sounds) and hold while the
/// application is paused.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    /// <summary>The one line logged when there is nothing to play on.</summary>
    public const string SilentNotice = "No sound device: running silently.";

    private static int _silentNoticeLogged;
    private readonly List<AudioSource> _active = new();
    private readonly Dictionary<AudioClip, int> _clipHandles = new(ReferenceEqualityComparer.Instance);
    private float _masterVolume = 1f;
    private bool _appPaused;

    /// <summary>Builds the audio system over <paramref name="backend"/> (null: silent).</summary>
    public AudioSystem(IAudioBackend? backend) => Backend = backend;

    /// <summary>The audio backend, or null when silent.</summary>
    public IAudioBackend? Backend { get; }

    /// <summary>True when nothing can be heard (no backend, or no sound device).</summary>
    public bool IsSilent { get; private set; } = true;

    /// <summary>Loudness applied over every source, 0..1 (default 1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _masterVolume) return;
            _masterVolume = v;
            for (int i = 0; i < _active.Count; i++) _active[i].ApplyVolumeAndPitch();
        }
    }

    /// <summary>Number of sources playing or paused right now.</summary>
    public int ActiveSourceCount => _active.Count;

    /// <summary>The backend to play on, or null when silent.</summary>
    internal IAudioBackend? Device => IsSilent ? null : Backend;

    /// <inheritdoc/>
    protected internal override void Initialise()
    {
        IsSilent = Backend is null || !Backend.IsDeviceReady;
        if (IsSilent && Interlocked.Exchange(ref _silentNoticeLogged, 1) == 0) Log.Info(SilentNotice);
    }

    /// <summary>Lets a test see the silent notice again (it is otherwise logged once per process).</summary>
    internal static void ResetSilentNotice() => _silentNoticeLogged = 0;

    /// <summary>The backend's handle for <paramref name="clip"/>, loading it on first use; -1 when silent or it failed.</summary>
    internal int ClipHandle(AudioClip clip)
    {
        var device = Device;
        if (device is null) return -1;
        if (_clipHandles.TryGetValue(clip, out int handle)) return handle;
        handle = device.LoadClip(clip);
        if (handle < 0) Log.Error($"Could not load audio clip '{clip.Name}'; it will stay silent.");
        _clipHandles[clip] = handle;
        return handle;
    }

    internal void Track(AudioSource source)
    {
        if (source.ActiveIndex >= 0) return;
        source.ActiveIndex = _active.Count;
        _active.Add(source);
        if (_appPaused) source.HoldForApplication(true);
    }

    internal void Untrack(AudioSource source)
    {
        int i = source.ActiveIndex;
        if (i < 0) return;
        int last = _active.Count - 1;
        if (i != last)
        {
            _active[i] = _active[last];
            _active[i].ActiveIndex = i;
        }
        _active.RemoveAt(last);
        source.ActiveIndex = -1;
    }

    /// <inheritdoc/>
    protected internal override void LatePhase()
    {
        bool paused = Engine.IsPaused;
        if (paused != _appPaused)
        {
            _appPaused = paused;
            for (int i = 0; i < _active.Count; i++) _active[i].HoldForApplication(paused);
        }
        float dt = paused ? 0f : Engine.Clock.UnscaledDeltaTime;
        long frame = Engine.Clock.FrameCount;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            _active[i].Advance(dt, frame);
        }
        Device?.Update();
    }

    /// <inheritdoc/>
    protected internal override void Shutdown()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count) _active[i].Stop();
        }
        _clipHandles.Clear();
        Backend?.Shutdown();
    }
}
