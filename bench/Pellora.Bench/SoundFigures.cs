/*
 * Plays the game under the autopilot with a stub audio device, then measures the sound clips
 * themselves. Run builds a headless host around the device, warms it up, and leaves the timing to
 * the delegate its caller passes in. The play figures are only printed, while the clip figures
 * that follow are folded into worst cases and checked through Goal, which counts them in the
 * totals.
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
        private int _voices;
        public bool IsDeviceReady => true;
        /// <summary>
        /// Handles count up from 0, so the first clip gets 0 and the second 1; none is reused.
        /// </summary>
        public int LoadClip(AudioClip clip) => _clips++;
        public int PlayVoice(int clip, float volume, float pitch, bool loop) => _voices++;
        public void StopVoice(int voice) { }
        public void PauseVoice(int voice) { }
        public void ResumeVoice(int voice) { }
        public void SetVoiceVolume(int voice, float volume) { }
        public void SetVoicePitch(int voice, float pitch) { }
        public bool SeekVoice(int voice, float seconds) => true;
        /// <summary>
        /// A started voice reports as playing forever, even after StopVoice, because the device
        /// keeps no state per voice.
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
            host.Step(600);
            // The counter also holds voices begun during the load and the 600 warm-up frames, so
            // they are subtracted: 40 here and 100 afterwards prints 60.
            int before = device.Voices;
            var (median, p99, bytes) = measure(host, 3000);
            Console.WriteLine("game scene, autopilot playing with a sound device (music, effects, jingles, clicks)");
            Console.WriteLine($"frame cost median: {median:F1} us, p99: {p99:F1} us, allocated per frame, level reloads included: {bytes:F1} bytes, sounds started: {device.Voices - before}");
        }
        finally
        {
            // The host is disposed on leaving the try block, so its data folder is deleted only
            // after that.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        ClipLines();
    }

    // one line a sound as a listener's tools measure it, and the worst of each figure against its goal
    private static void ClipLines()
    {
        var names = new List<string>(AudioClips.Names);
        names.Sort(StringComparer.Ordinal);
        // Starting points for running maxima. The decibel figure starts at -120 because a start of
        // 0 would hide every negative reading and miss the -30 goal; a larger-to-smaller ratio
        // cannot go below 1.
        float onset = 0f, gap = 0f, hf = -120f, step = 0f, ratio = 1f;
        foreach (var name in names)
        {
            if (!AudioClips.TryGet(name, out var clip)) continue;
            var f = ClipFigures.Of(clip);
            Console.WriteLine(f.ToString());
            onset = MathF.Max(onset, f.OnsetMs);
            hf = MathF.Max(hf, f.HighBandDb);
            // Seam figures count only for loops and the silent gap only for one-shots.
            if (f.Loop)
            {
                step = MathF.Max(step, f.SeamStep);
                ratio = MathF.Max(ratio, f.SeamRmsRatio);
            }
            else
            {
                gap = MathF.Max(gap, f.LongestGapMs);
            }
        }
        Goal.AtMost("latest sound onset", onset, 10, "F1", " ms");
        Goal.AtMost("longest silence inside a one-shot", gap, 50, "F0", " ms");
        Goal.AtMost("most energy above 12 kHz", hf, -30, "F1", " dB");
        Goal.AtMost("largest step across a loop's seam", step, 0.05, "F4");
        Goal.AtMost("loudness change across a loop's seam (larger / smaller RMS)", ratio, 1.25, "F2");
    }
}
