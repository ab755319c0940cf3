using Pellora.Platform.Backends.Raylib;
using Pellora.Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Pellora.Platform.Tests.Backends;

public class ShaderVariantTests
{
    // A variant that fails to compile falls back to raylib's unlit shader with one error line: the game would still
    // run, only wrongly lit, so each one is compiled here under the real driver (CI runs the tests on a virtual display).
    [SkippableFact]
    public void Every_variant_of_the_lit_shader_compiles()
    {
        // a bare X server resets when its last client leaves, and a window opened during a reset crashes the process:
        // hold a connection of our own throughout, as the hosts do
        using var held = DisplayCheck.HoldConnection();
        Skip.IfNot(DisplayCheck.HasDisplay(), DisplayTests.NoDisplay);
        using var log = Log.Capture();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
        RL.InitWindow(64, 64, "Shader variants");
        try
        {
            Assert.True(RL.IsWindowReady());
            var backend = new RaylibRenderBackend();
            try
            {
                var failed = new List<LitFeatures>();
                for (int f = 0; f <= (int)LitFeatures.All; f++)
                    if (!backend.Compiles((LitFeatures)f)) failed.Add((LitFeatures)f);
                Assert.Empty(failed);
                Assert.Empty(log.Errors);
            }
            finally
            {
                backend.Shutdown();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
