using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Backends.Raylib;

public sealed unsafe partial class RaylibAudioBackend
{
    /// <summary>One loaded clip: its sound, the aliases not in use, and the music streams for looping it.</summary>
    private sealed class ClipData
    {
        private Sound _sound;
        private bool _hasSound;
        private readonly Stack<Sound> _freeAliases = new();
        private readonly List<Sound> _allAliases = new();
        private readonly Stack<Music> _freeMusic = new();
        private readonly List<Music> _allMusic = new();
        private readonly int _wavLength;
        // the clip as a WAV file in native memory, owned here: a music stream reads it as it plays, so it stays put
        // for as long as the clip is loaded
        private byte* _wav;

        public ClipData(Sound sound, bool hasSound, byte* wav, int wavLength)
        {
            _sound = sound;
            _hasSound = hasSound;
            _wav = wav;
            _wavLength = wavLength;
        }

        public bool TakeAlias(out Sound alias)
        {
            if (_freeAliases.Count > 0)
            {
                alias = _freeAliases.Pop();
                return true;
            }
            alias = default;
            // a loop is played as a stream; it is made a sound (the device's whole copy) only if it is played once
            if (!_hasSound && (_wav is null || !LoadSound(_wav, _wavLength, out _sound))) return false;
            _hasSound = true;
            alias = RL.LoadSoundAlias(_sound);
            _allAliases.Add(alias);
            return true;
        }

        public void GiveBack(Sound alias) => _freeAliases.Push(alias);

        public bool TakeMusic(out Music music)
        {
            if (_freeMusic.Count > 0)
            {
                music = _freeMusic.Pop();
                return true;
            }
            if (_wav is null)
            {
                music = default;
                return false;
            }
            fixed (byte* type = ".wav\0"u8)
            {
                music = RL.LoadMusicStreamFromMemory((sbyte*)type, _wav, _wavLength);
            }
            if (!RL.IsMusicValid(music)) return false;
            music.Looping = true;
            _allMusic.Add(music);
            return true;
        }

        public void GiveBack(Music music) => _freeMusic.Push(music);

        public void Unload()
        {
            foreach (var m in _allMusic) RL.UnloadMusicStream(m);
            foreach (var a in _allAliases) RL.UnloadSoundAlias(a);
            if (_hasSound) RL.UnloadSound(_sound);
            _hasSound = false;
            _allMusic.Clear();
            _allAliases.Clear();
            if (_wav is not null)
            {
                NativeMemory.Free(_wav);
                _wav = null;
            }
        }
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(nint handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void IgnoreAlsaMessage(nint file, int line, nint function, int err, nint fmt)
    {
        // ALSA reports every probe of a missing card on stderr; the engine says it once in its own words instead
    }

    private static void QuietNativeLogs()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler = &IgnoreAlsaMessage;
            snd_lib_error_set_handler((nint)handler);
        }
        catch (DllNotFoundException)
        {
            // no ALSA on this system: nothing to quiet
        }
        catch (EntryPointNotFoundException)
        {
        }
    }
}
