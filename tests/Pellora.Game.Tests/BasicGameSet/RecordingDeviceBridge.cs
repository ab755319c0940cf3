/*
 * Implements the device bridge by turning each framework call into a line of text in one list, in
 * call order. Calls that return an object go through Made, and a later call writes the handle it
 * was given into its own line, so a test can follow which object was passed where. Reading the two
 * properties logs nothing.
 */
using Pellora.Platform.Device;

namespace Pellora.Game.Tests.BasicGameSet;

/// <summary>Stands in for a phone: hands out named handles and writes every framework call to <see cref="Calls"/>.</summary>
internal sealed class RecordingDeviceBridge(int apiLevel, bool mobile = true) : IDeviceBridge
{
    public List<string> Calls { get; } = new();

    public bool IsMobilePlatform { get; } = mobile;

    /// <summary>
    /// Only the number after "API-" follows the argument: level 25 gives "API-25" while the text
    /// still says 8.0.0.
    /// </summary>
    public string OperatingSystem { get; } = $"Android OS 8.0.0 / API-{apiLevel} (TEST.180101.001/1234)";

    public AndroidObject? GetPlayerActivityField(string fieldName) => Made($"field {fieldName}", "activity");

    public AndroidObject? GetSystemService(AndroidObject context, string serviceName) => Made($"{context}.getSystemService({serviceName})", serviceName);

    public AndroidObject? GetApplicationContext(AndroidObject activity) => Made($"{activity}.getApplicationContext()", "context");

    public AndroidObject? FindClass(string className) => Made($"class {className}", className);

    public void Vibrate(AndroidObject vibrator, long milliseconds) => Calls.Add($"{vibrator}.vibrate({milliseconds})");

    /// <summary>
    /// The pattern is joined without spaces, so {0, 50} with repeat -1 is logged as
    /// "vibrate([0,50], -1)"; expected strings in tests have to match that exactly.
    /// </summary>
    public void Vibrate(AndroidObject vibrator, long[] pattern, int repeat) => Calls.Add($"{vibrator}.vibrate([{string.Join(",", pattern)}], {repeat})");

    public void Vibrate(AndroidObject vibrator, AndroidObject effect) => Calls.Add($"{vibrator}.vibrate({effect})");

    public AndroidObject? CreateOneShot(AndroidObject effectClass, long milliseconds, int amplitude) =>
        Made($"{effectClass}.createOneShot({milliseconds}, {amplitude})", "oneShot");

    public AndroidObject? CreateWaveform(AndroidObject effectClass, long[] pattern, int repeat) =>
        Made($"{effectClass}.createWaveform([{string.Join(",", pattern)}], {repeat})", "waveform");

    /// <summary>
    /// Logs first, then wraps the name in a new object, so the result is never null.
    /// </summary>
    private AndroidObject Made(string call, string handle)
    {
        Calls.Add(call);
        return new AndroidObject(handle);
    }
}
