using System.Diagnostics;
using System.Reflection;
using Pellora.Platform;
using Xunit.Sdk;

namespace Pellora.Testing;

/// <summary>
/// A time limit for tests that run the engine in this process: a test may take the game time it steps plus
/// <see cref="GraceSeconds"/> of real time. One that takes longer (a boot that hangs, a frame that never ends) ends
/// the test run with its name instead of hanging the suite. Put it on the assembly; a test that does slow work
/// outside the engine (building every level, running the game as a child process) may give itself more grace.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class TimeLimitAttribute(double graceSeconds = TimeLimitAttribute.DefaultGraceSeconds) : BeforeAfterTestAttribute
{
    /// <summary>Real seconds a test may spend beyond the game time it steps, unless it says otherwise.</summary>
    public const double DefaultGraceSeconds = 20;

    /// <summary>Real seconds this test may spend beyond the game time it steps.</summary>
    public double GraceSeconds { get; } = graceSeconds;

    /// <inheritdoc />
    public override void Before(MethodInfo methodUnderTest)
    {
        // the method's own limit wins over its class's, and that over the assembly's
        var limit = methodUnderTest.GetCustomAttribute<TimeLimitAttribute>()
                    ?? methodUnderTest.DeclaringType?.GetCustomAttribute<TimeLimitAttribute>()
                    ?? this;
        TestWatchdog.Begin($"{methodUnderTest.DeclaringType?.FullName}.{methodUnderTest.Name}", limit.GraceSeconds);
    }

    /// <inheritdoc />
    public override void After(MethodInfo methodUnderTest) => TestWatchdog.End();
}

/// <summary>Watches the test that runs now (the in-process game tests run one at a time).</summary>
public static class TestWatchdog
{
    private static readonly Lock Gate = new();
    private static readonly Stopwatch Clock = new();
    private static Timer? _timer;
    private static string? _test;
    private static double _grace;
    private static double _stepped;
    private static Engine? _engine;
    private static double _engineTime;

    /// <summary>What ends the run when a test overruns (a test of the watchdog replaces it for a while).</summary>
    public static Action<string> Overrun { get; set; } = Stop;

    private static void Stop(string message)
    {
        Console.Error.WriteLine(message);
        Environment.FailFast(message);
    }

    /// <summary>Starts watching <paramref name="test"/>.</summary>
    public static void Begin(string test, double graceSeconds)
    {
        lock (Gate)
        {
            _test = test;
            _grace = graceSeconds;
            _stepped = 0;
            _engine = null;
            _engineTime = 0;
            Clock.Restart();
            _timer ??= new Timer(static _ => Check(), null, 250, 250);
        }
    }

    /// <summary>Stops watching; the test ended.</summary>
    public static void End()
    {
        lock (Gate)
        {
            if (_test is null) return;
            Sample();
            // PELLORA_TEST_TIMES=FILE lists each test's real and game seconds, for setting limits
            if (Environment.GetEnvironmentVariable("PELLORA_TEST_TIMES") is { Length: > 0 } list)
                File.AppendAllText(list, $"{Clock.Elapsed.TotalSeconds - _stepped:0.000} {Clock.Elapsed.TotalSeconds:0.000} {_stepped:0.000} {_test}\n");
            _test = null;
        }
    }

    /// <summary>Real seconds the current test has run beyond the game time it stepped (for tests of the watchdog).</summary>
    public static double Overtime
    {
        get
        {
            lock (Gate)
            {
                Sample();
                return Clock.Elapsed.TotalSeconds - _stepped;
            }
        }
    }

    private static void Sample()
    {
        var engine = Engine.CurrentOrNull;
        if (engine is null) return;
        double now = engine.Clock.RealTime;
        if (!ReferenceEquals(engine, _engine))
        {
            _engine = engine;
            _stepped += now;
        }
        else if (now > _engineTime)
        {
            _stepped += now - _engineTime;
        }
        _engineTime = now;
    }

    private static void Check()
    {
        string? message = null;
        lock (Gate)
        {
            if (_test is null) return;
            Sample();
            double real = Clock.Elapsed.TotalSeconds;
            if (real <= _stepped + _grace) return;
            message = $"Time limit: {_test} ran {real:0.0} s of real time for {_stepped:0.0} s of game time " +
                      $"(the limit is the game time plus {_grace:0} s)";
            _test = null;
        }
        Overrun(message);
    }
}
