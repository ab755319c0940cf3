/*
 * Runs the game scene headless on autopilot with a counting sound device, and prints frame cost,
 * allocations and sounds started. The device enters through the engine options, the caller's
 * measure function steps the host, and the voice count read on either side of that call gives the
 * sounds of the measured frames alone.
 */
using Pellora.Platform;
using Pellora.Platform.Audio;
using Pellora.Platform.Hosts;

namespace Pellora.Bench;

/// <summary>The autopilot's play again, with a sound device that takes every voice: what the sounds cost a frame.</summary>
internal static class SoundFigures
{
    // a device that plays nothing but hands out voices like a real one, so the mixer runs its whole path
    private sealed class QuietDevice : IAudioBackend
    {
        private int _clips;
        /// <summary>
        /// Both the next voice id and the total started: after three plays, ids 0, 1 and 2 are out
        /// and the count is 3. Stopping a voice does not lower it.
        /// </summary>
        private int _voices;
        public bool IsDeviceReady => true;
        public int LoadClip(AudioClip clip) => _clips++;
        public int PlayVoice(int clip, float volume, float pitch, bool loop) => _voices++;
        public void StopVoice(int voice) { }
        public void PauseVoice(int voice) { }
        public void ResumeVoice(int voice) { }
        public void SetVoiceVolume(int voice, float volume) { }
        public void SetVoicePitch(int voice, float pitch) { }
        public bool SeekVoice(int voice, float seconds) => true;
        /// <summary>
        /// Even a sound that does not loop never reports its end here.
        /// </summary>
        public bool IsVoicePlaying(int voice) => true;
        public void Update() { }
        public void Shutdown() { }
        public int Voices => _voices;
    }

    public static void Run(Func<HeadlessHost, int, (double Median, double P99, double Bytes)> measure)
    {
        string data = Path.Combine(Path.GetTempPath(), "pellora-bench-sound-" + Environment.ProcessId);
        try
        {
            var device = new QuietDevice();
            using var host = new HeadlessHost(new EngineOptions { Seed = 1, DataFolder = data, Audio = device });
            Pellora.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
            host.LoadScene("game");
            Pellora.Game.Autopilot.AutopilotDriver.Install();
            // Keeps the scene load and first frames out of the measurement.
            host.RunFrames(600);
            int before = device.Voices;
            var (median, p99, bytes) = measure(host, 3000);
            Console.WriteLine("game scene, autopilot playing with a sound device (music, effects, jingles, clicks)");
            Console.WriteLine($"frame cost median: {median:F1} us, p99: {p99:F1} us, allocated per frame, level reloads included: {bytes:F1} bytes, sounds started: {device.Voices - before}");
        }
        finally
        {
            // The host is disposed before this runs, as its scope is the try block; a missing
            // folder raises an IOException and is ignored.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
