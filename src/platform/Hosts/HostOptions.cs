namespace Pellora.Platform.Hosts;

/// <summary>
/// How a host runs frames: how many at most and at what pace. Every host reads these; a window host's own options
/// (<c>WindowOptions</c> of the window backend) extend them. A host keeps a copy, so the caller's object is never
/// changed.
/// </summary>
public record HostOptions
{
    /// <summary>Frames <see cref="GameHost.Run"/> lasts at most (null or 0: until the game quits or the host's own end, a closed window).</summary>
    public int? MaxFrames { get; set; }

    /// <summary>
    /// Most frames a second of real time: a window's cap, or the clock a headless run keeps to (a run a person or a
    /// test can watch). Null or 0: a window leaves the pace to vsync (or runs uncapped without it); a headless host
    /// runs as fast as the CPU allows.
    /// </summary>
    public int? TargetFps { get; set; }

    /// <summary>
    /// Real-time length of every frame in seconds on a host that does not follow a clock (headless), whatever its
    /// pace; a window host measures its frames instead.
    /// </summary>
    public float FrameTime { get; set; } = 1f / 60f;
}
